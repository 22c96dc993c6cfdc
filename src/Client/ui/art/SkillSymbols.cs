using System.Numerics;
using Engine;
using Engine.UI;
using Shared.data;

namespace Client.ui.art;

// One simple symbol per hero skill, painted into a 64-unit box: the skill button, the lobby's skill
// badge and the battle's skill mark all draw from here.
public static class SkillSymbols
{
    public static readonly Color SHIELD_COLOR = new(0.25f, 0.55f, 0.95f);
    public static readonly Color JUMP_COLOR = new(0.95f, 0.6f, 0.15f);
    public static readonly Color HEAL_COLOR = new(0.25f, 0.75f, 0.4f);
    public static readonly Color STEALTH_COLOR = new(0.45f, 0.4f, 0.6f);
    public static readonly Color DETECTOR_COLOR = new(0.15f, 0.7f, 0.75f);
    public static readonly Color SPRINT_COLOR = new(0.9f, 0.3f, 0.25f);
    public static readonly Color NONE_COLOR = new(0.5f, 0.5f, 0.52f);

    // The badge colour of a skill.
    public static Color ColorOf(CharacterData.SkillType eSkill) => eSkill switch
    {
        CharacterData.SkillType.Shield => SHIELD_COLOR,
        CharacterData.SkillType.SuperJump => JUMP_COLOR,
        CharacterData.SkillType.Heal => HEAL_COLOR,
        CharacterData.SkillType.Stealth => STEALTH_COLOR,
        CharacterData.SkillType.Detector => DETECTOR_COLOR,
        CharacterData.SkillType.HyperSprint => SPRINT_COLOR,
        _ => NONE_COLOR,
    };

    // A round badge in the skill's colour with its symbol in white.
    public static Texture Badge(CharacterData.SkillType eSkill, string Name, float fScale)
    {
        var v = new VectorImage(64f, 64f, fScale);
        Color c = ColorOf(eSkill);
        v.Circle(new Vector2(32f, 32f), 31f, Shade(c, 0.55f));
        v.Circle(new Vector2(32f, 32f), 28f, Shade(c, 1.25f), Shade(c, 0.8f));
        Draw(v, eSkill, new Vector2(32f, 32f), 1f, Color.White);
        return v.ToTexture(Name);
    }

    // The skill button face: a rounded square in the HUD's skill purple with the symbol.
    public static Texture Button(CharacterData.SkillType eSkill, string Name, float fScale)
    {
        var v = new VectorImage(64f, 64f, fScale);
        Color c = new(0.55f, 0.35f, 0.8f);
        v.RoundRect(1f, 1f, 62f, 62f, 12f, Shade(c, 0.55f));
        v.RoundRect(3.5f, 3.5f, 57f, 57f, 10f, Shade(c, 1.25f), Shade(c, 0.8f));
        Draw(v, eSkill, new Vector2(32f, 32f), 0.9f, Color.White);
        return v.ToTexture(Name);
    }

    // The symbol alone, centred on c, k times its natural size (about 40 units across).
    public static void Draw(VectorImage v, CharacterData.SkillType eSkill, Vector2 c, float k, Color oInk)
    {
        Vector2 P(float x, float y) => c + new Vector2(x, y) * k;
        Color oSoft = oInk.WithAlpha(oInk.A * 0.45f);
        switch (eSkill)
        {
            case CharacterData.SkillType.Shield:
            {
                // A heater shield with a centre ridge.
                Vector2[] aOuter = [P(0f, -19f), P(16f, -13f), P(15f, 2f), P(9f, 12f), P(0f, 19f), P(-9f, 12f), P(-15f, 2f), P(-16f, -13f)];
                v.Polygon(aOuter, oInk);
                Vector2[] aInner = [P(0f, -14f), P(11f, -10f), P(10f, 1f), P(6f, 8f), P(0f, 13f)];
                v.Polygon(aInner, oSoft);
                break;
            }
            case CharacterData.SkillType.SuperJump:
            {
                // Two chevrons rising over a ground line.
                v.Polyline([P(-13f, -2f), P(0f, -15f), P(13f, -2f)], 5f * k, oInk);
                v.Polyline([P(-13f, 8f), P(0f, -5f), P(13f, 8f)], 5f * k, oSoft);
                v.Line(P(-15f, 17f), P(15f, 17f), 4f * k, oInk);
                break;
            }
            case CharacterData.SkillType.Heal:
                // A plus of two rounded bars.
                v.RoundRect(c.X - 6f * k, c.Y - 18f * k, 12f * k, 36f * k, 3f * k, oInk);
                v.RoundRect(c.X - 18f * k, c.Y - 6f * k, 36f * k, 12f * k, 3f * k, oInk);
                break;
            case CharacterData.SkillType.Stealth:
            {
                // An eye, struck through.
                var aEye = new Vector2[24];
                for (int i = 0; i < 24; i++)
                {
                    float t = i / 23f * MathF.PI * 2f;
                    aEye[i] = P(MathF.Cos(t) * 18f, MathF.Sin(t) * 9f * (1f - 0.25f * MathF.Abs(MathF.Cos(t))));
                }
                v.Polyline(aEye, 3.5f * k, oInk, closed: true);
                v.Circle(c, 5.5f * k, oInk);
                v.Line(P(-16f, 14f), P(16f, -14f), 4.5f * k, oInk);
                break;
            }
            case CharacterData.SkillType.Detector:
                // Radar rings with a sweep and a blip.
                v.Ring(c, 17f * k, 3f * k, oInk);
                v.Ring(c, 9f * k, 2.5f * k, oSoft);
                v.Line(c, P(12f, -12f), 3.5f * k, oInk);
                v.Circle(P(-8f, 7f), 3.5f * k, oInk);
                break;
            case CharacterData.SkillType.HyperSprint:
            {
                // A lightning bolt with speed lines.
                Vector2[] aBolt = [P(4f, -19f), P(-9f, 2f), P(0f, 2f), P(-4f, 19f), P(11f, -4f), P(2f, -4f), P(8f, -19f)];
                v.Polygon(aBolt, oInk);
                v.Line(P(-19f, -8f), P(-11f, -8f), 3f * k, oSoft);
                v.Line(P(-19f, 0f), P(-14f, 0f), 3f * k, oSoft);
                v.Line(P(-19f, 8f), P(-12f, 8f), 3f * k, oSoft);
                break;
            }
            default:
                // No skill: an empty ring with a dot.
                v.Ring(c, 14f * k, 3.5f * k, oInk);
                v.Circle(c, 4.5f * k, oInk);
                break;
        }
    }

    internal static Color Shade(Color c, float k) => new(MathF.Min(1f, c.R * k), MathF.Min(1f, c.G * k), MathF.Min(1f, c.B * k), c.A);
}
