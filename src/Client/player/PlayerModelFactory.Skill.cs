using System.Globalization;
using System.Numerics;
using Engine;

namespace Client.player;

// The hero skills' objects: the shield bubble around the body and the spinning icon of each skill
// shown above the head ("GData/Player/Skill/SkillIcon_001" .. "_006", by skill number).
public static partial class PlayerModelFactory
{
    public const int SKILL_ICON_COUNT = 6;
    private static readonly Color SHIELD_COLOR = new(0.35f, 0.7f, 1f, 0.3f);
    // Shield, super jump, heal, stealth, detector, hyper sprint.
    private static readonly Color[] saSkillIconColor =
    [
        new(0.3f, 0.6f, 1f), new(0.35f, 0.85f, 0.35f), new(0.95f, 0.25f, 0.25f),
        new(0.6f, 0.6f, 0.7f), new(1f, 0.85f, 0.2f), new(1f, 0.55f, 0.15f),
    ];

    private static void RegisterSkillPrefabs()
    {
        // Wide enough to hold a crouching or standing body; it blocks nothing.
        Mesh oBubble = Mesh.CreateSphere(1f, 20, 12, SHIELD_COLOR);
        Resources.RegisterPrefab(Player.SKILL_SHIELD_PATH, () =>
        {
            var o = new GameObject("Shield");
            var oBody = new GameObject("Bubble");
            oBody.Transform.SetParent(o.Transform, false);
            oBody.Transform.LocalPosition = new Vector3(0f, 0.95f, 0f);
            oBody.Transform.LocalScale = new Vector3(0.75f, 1.05f, 0.75f);
            MeshRenderer r = oBody.AddComponent<MeshRenderer>();
            r.Mesh = oBubble;
            r.Material = new Material(SHIELD_COLOR, BlendMode.Transparent);
            return o;
        });
        Mesh oDisc = Mesh.CreateCylinder(0.22f, 0.05f, 20);
        Mesh oMark = Mesh.CreateBox(Vector3.One);
        for (int i = 1; i <= SKILL_ICON_COUNT; i++)
        {
            Color oColor = saSkillIconColor[i - 1];
            Resources.RegisterPrefab(Player.SKILL_ICON_PATH + i.ToString("00#", CultureInfo.InvariantCulture), () => BuildSkillIcon(oDisc, oMark, oColor));
        }
    }

    // A coloured coin standing upright with a white bar across it, turning in place.
    private static GameObject BuildSkillIcon(Mesh oDisc, Mesh oMark, Color oColor)
    {
        var o = new GameObject("SkillIcon");
        var oCoin = new GameObject("Coin");
        oCoin.Transform.SetParent(o.Transform, false);
        oCoin.Transform.LocalRotation = Mathx.Euler(90f, 0f, 0f);
        MeshRenderer r = oCoin.AddComponent<MeshRenderer>();
        r.Mesh = oDisc;
        r.Material = new Material(oColor);
        var oBar = new GameObject("Mark");
        oBar.Transform.SetParent(o.Transform, false);
        oBar.Transform.LocalScale = new Vector3(0.26f, 0.07f, 0.07f);
        MeshRenderer b = oBar.AddComponent<MeshRenderer>();
        b.Mesh = oMark;
        b.Material = new Material(Color.White);
        o.AddComponent<SkillIconSpin>();
        return o;
    }
}
