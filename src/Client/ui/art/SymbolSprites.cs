/*
 * Paints interface symbols from code on demand. All yields a name and a delegate for each listed
 * symbol, and nothing is drawn until a caller runs the delegate with a scale. The delegate calls a
 * painter, which stacks shapes in a new VectorImage, later ones over earlier ones, and then turns
 * the result into a texture with the yielded name. The private painters are reached only through
 * All. Pip stands apart: it takes its colour and name from the caller and returns a finished
 * texture. No mutable state is shared, so the painters can run in any order.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Client.ui.art;

// The interface's symbols drawn as vector shapes: currencies, badges, pips and marks. Each is painted into a
// 64-unit box (pips into their own cell shape) at the painter's scale, so it stays sharp when the window grows.
public static class SymbolSprites
{
    /// <summary>
    /// Each name serves twice in All, as the name yielded and as the name of the texture, so one
    /// constant keeps them equal.
    /// </summary>
    public const string CUBIC = "Icon_Cubic_Sky";
    public const string GOLD = "Icon_Gold_Gold";
    public const string EP = "Icon_EP_Green";
    public const string NEW_DOT = "NewDot_Red";
    public const string PLAY = "Icon_Play_Yellow";
    public const string RELOAD = "Icon_Reload_Orange";
    public const string BUFF = "Icon_Buff_Mint";
    public const string AIRPLANE = "Icon_Airplane_White";
    public const string GOLD_BOX = "Box_Gold_Icon";
    public const string SILVER_BOX = "Box_Silver_Icon";
    public const string CHECK_MARK = "Check_Mark_Green";
    public const string CHECK = "Check_Green";
    public const string LOADING_CIRCLE = "Loading_Circle_White";
    public const string SOLD_OUT = "SoldOut_Red_Icon";
    public const string GOOGLE_PLAY = "GooglePlay";

    public const string RANK_MEDAL_PREFIX = "Rank_Medal_";
    /// <summary>
    /// All numbers the medals from 1 up to and including this. Medal has its own colours for 1 and
    /// 2 and a default for the rest, so a count of 4 would add a second bronze medal rather than
    /// fail.
    /// </summary>
    public const int MEDAL_COUNT = 3;

    public static readonly Color GOLDEN = new(0.95f, 0.72f, 0.2f);
    public static readonly Color SILVER = new(0.78f, 0.8f, 0.85f);

    /// <summary>
    /// The middle of the 64-unit box. Pip and SoldOut draw in boxes of other sizes and so place
    /// their shapes without it.
    /// </summary>
    private static readonly Vector2 C = new(32f, 32f);

    // Every symbol by sprite name.
    public static IEnumerable<(string Name, Func<float, Texture> Paint)> All()
    {
        yield return (CUBIC, s => Cubic(s).ToTexture(CUBIC));
        yield return (GOLD, s => Coin(s).ToTexture(GOLD));
        yield return (EP, s => Ep(s).ToTexture(EP));
        yield return (NEW_DOT, s => NewDot(s).ToTexture(NEW_DOT));
        yield return (PLAY, s => Play(s).ToTexture(PLAY));
        yield return (RELOAD, s => Reload(s).ToTexture(RELOAD));
        yield return (BUFF, s => Buff(s).ToTexture(BUFF));
        yield return (AIRPLANE, s => Airplane(s).ToTexture(AIRPLANE));
        yield return (GOLD_BOX, s => Chest(s, GOLDEN).ToTexture(GOLD_BOX));
        yield return (SILVER_BOX, s => Chest(s, SILVER).ToTexture(SILVER_BOX));
        yield return (CHECK_MARK, s => Check(s).ToTexture(CHECK_MARK));
        yield return (CHECK, s => Check(s).ToTexture(CHECK));
        yield return (LOADING_CIRCLE, s => Spinner(s).ToTexture(LOADING_CIRCLE));
        yield return (SOLD_OUT, s => SoldOut(s).ToTexture(SOLD_OUT));
        yield return (GOOGLE_PLAY, s => GameServices(s).ToTexture(GOOGLE_PLAY));
        for (int i = 1; i <= MEDAL_COUNT; i++)
        {
            // The delegates run later than this step, and a for loop has one variable for all its
            // steps. Without the copy, a delegate run after the loop would see i as 4 and paint
            // Rank_Medal_4 in bronze, whichever medal was asked for.
            int iRank = i;
            yield return (RankMedal(iRank), s => Medal(s, iRank).ToTexture(RankMedal(iRank)));
        }
    }

    // The cubic gem: a cube seen from a corner, three shaded faces and light edges.
    public static VectorImage Cubic(float s)
    {
        var v = new VectorImage(64f, 64f, s);
        Vector2[] aHex = VectorImage.RegularPoints(C, 29f, 6);
        Color c = new(0.3f, 0.72f, 0.98f);
        v.Polygon(aHex, SkillSymbols.Shade(c, 0.45f));
        // Radius 25 inside the backing hexagon's 29 leaves a dark rim. Each face below is a quad
        // of the centre and three neighbouring corners. Corners 1, 3 and 5 each belong to two
        // faces, so the quads fill the hexagon without gaps and the white edges run to those same
        // corners.
        Vector2[] aTop = VectorImage.RegularPoints(C, 25f, 6);
        v.Polygon([aTop[0], aTop[1], C, aTop[5]], SkillSymbols.Shade(c, 1.35f));
        v.Polygon([aTop[1], aTop[2], aTop[3], C], SkillSymbols.Shade(c, 0.8f));
        v.Polygon([aTop[3], aTop[4], aTop[5], C], SkillSymbols.Shade(c, 1.05f));
        var oEdge = new Color(1f, 1f, 1f, 0.75f);
        v.Line(C, aTop[1], 1.5f, oEdge).Line(C, aTop[3], 1.5f, oEdge).Line(C, aTop[5], 1.5f, oEdge);
        v.Star(new Vector2(22f, 16f), 6f, 1.6f, 4, Color.White);
        return v;
    }

    /// <summary>
    /// Rank 2 gives Rank_Medal_2. The rank is not checked against MEDAL_COUNT, and the invariant
    /// culture keeps the name independent of the user's settings.
    /// </summary>
    public static string RankMedal(int iRank) => RANK_MEDAL_PREFIX + iRank.ToString(System.Globalization.CultureInfo.InvariantCulture);

    // A place medal: gold, silver or bronze disc on two ribbon tails, with a star; the row's number is written over it.
    public static VectorImage Medal(float s, int iRank)
    {
        // Ranks other than 1 and 2, zero and negatives included, take the bronze colour here and
        // the green ribbon below.
        Color c = iRank switch { 1 => new Color(1f, 0.8f, 0.25f), 2 => new Color(0.82f, 0.85f, 0.9f), _ => new Color(0.85f, 0.52f, 0.28f) };
        var v = new VectorImage(64f, 64f, s);
        var oRibbon = iRank == 1 ? new Color(0.85f, 0.2f, 0.2f) : iRank == 2 ? new Color(0.2f, 0.4f, 0.85f) : new Color(0.2f, 0.6f, 0.3f);
        v.Polygon([new Vector2(14f, 40f), new Vector2(24f, 40f), new Vector2(20f, 62f), new Vector2(15f, 57f), new Vector2(9f, 60f)], oRibbon);
        v.Polygon([new Vector2(40f, 40f), new Vector2(50f, 40f), new Vector2(55f, 60f), new Vector2(49f, 57f), new Vector2(44f, 62f)], oRibbon);
        v.Circle(new Vector2(32f, 30f), 27f, SkillSymbols.Shade(c, 0.55f));
        v.Circle(new Vector2(32f, 30f), 24f, SkillSymbols.Shade(c, 0.95f), SkillSymbols.Shade(c, 0.62f));
        v.Ring(new Vector2(32f, 30f), 19f, 1.5f, SkillSymbols.Shade(c, 0.6f));
        return v;
    }

    // The gold coin: a rim, a raised face with an inner ring and a star, and a shine.
    public static VectorImage Coin(float s)
    {
        var v = new VectorImage(64f, 64f, s);
        v.Circle(C, 30f, new Color(0.62f, 0.4f, 0.06f));
        v.Circle(C, 27f, new Color(1f, 0.86f, 0.35f), new Color(0.85f, 0.58f, 0.12f));
        v.Ring(C, 20f, 2f, new Color(0.7f, 0.45f, 0.08f));
        v.Star(C, 12f, 5f, 5, new Color(0.75f, 0.5f, 0.08f));
        // The smaller, lighter star is shifted up and left over the dark one, which stays visible
        // mostly at the lower right and makes the star look raised.
        v.Star(C + new Vector2(-0.8f, -0.8f), 10.5f, 4.2f, 5, new Color(1f, 0.93f, 0.55f));
        v.Arc(C, 23.5f, 2.5f, 285f, 345f, new Color(1f, 1f, 1f, 0.7f));
        return v;
    }

    // The EP badge: a green hexagon with the letters E and P stroked in white.
    public static VectorImage Ep(float s)
    {
        var v = new VectorImage(64f, 64f, s);
        Color c = new(0.25f, 0.75f, 0.35f);
        v.Regular(C, 31f, 6, SkillSymbols.Shade(c, 0.5f), rotation: 30f);
        v.Regular(C, 27.5f, 6, SkillSymbols.Shade(c, 1.3f), SkillSymbols.Shade(c, 0.85f), rotation: 30f);
        const float W = 4.5f;
        var ink = Color.White;
        // E
        v.Line(new Vector2(15f, 20f), new Vector2(15f, 44f), W, ink);
        v.Line(new Vector2(15f, 20f), new Vector2(28f, 20f), W, ink);
        v.Line(new Vector2(15f, 32f), new Vector2(26f, 32f), W, ink);
        v.Line(new Vector2(15f, 44f), new Vector2(28f, 44f), W, ink);
        // P
        v.Line(new Vector2(36f, 20f), new Vector2(36f, 44f), W, ink);
        v.Polyline([new Vector2(36f, 20f), new Vector2(43f, 20f), new Vector2(47f, 22.5f), new Vector2(48.5f, 26.5f),
            new Vector2(47f, 30.5f), new Vector2(43f, 33f), new Vector2(36f, 33f)], W, ink);
        return v;
    }

    // The red dot that marks something new: a white rim and a shine.
    public static VectorImage NewDot(float s)
    {
        var v = new VectorImage(64f, 64f, s);
        v.Circle(C, 30f, Color.White);
        v.Circle(C, 25f, new Color(1f, 0.35f, 0.3f), new Color(0.8f, 0.1f, 0.1f));
        v.Circle(new Vector2(24f, 23f), 7f, new Color(1f, 1f, 1f, 0.45f));
        return v;
    }

    // One battery cell: a rounded bar with a lighter top and a shine along its left edge.
    public static Texture Pip(float s, Color c, string Name)
    {
        var v = new VectorImage(28f, 44f, s);
        // The rim leaves half a unit free on each side of the cell. The face starts at 3, so 2.5
        // units of rim show around it.
        v.RoundRect(0.5f, 0.5f, 27f, 43f, 6f, SkillSymbols.Shade(c, 0.5f));
        v.RoundRect(3f, 3f, 22f, 38f, 4.5f, SkillSymbols.Shade(c, 1.3f), SkillSymbols.Shade(c, 0.85f));
        v.RoundRect(6f, 6f, 4f, 30f, 2f, new Color(1f, 1f, 1f, 0.4f));
        return v.ToTexture(Name);
    }

    private static VectorImage Play(float s)
    {
        var v = new VectorImage(64f, 64f, s);
        v.Circle(C, 30f, new Color(0.75f, 0.55f, 0.05f));
        v.Circle(C, 27f, new Color(1f, 0.88f, 0.3f), new Color(0.95f, 0.7f, 0.1f));
        // The corners average to x 32.3, (25 + 47 + 25) / 3, so the triangle's weight sits at the
        // disc's centre although the middle of its width is 36.
        v.Polygon([new Vector2(25f, 18f), new Vector2(47f, 32f), new Vector2(25f, 46f)], Color.White);
        return v;
    }

    private static VectorImage Reload(float s)
    {
        var v = new VectorImage(64f, 64f, s);
        var c = new Color(0.95f, 0.45f, 0.05f);
        v.Arc(C, 20f, 7f, 40f, 320f, c);
        // The arrow head at the arc's open end, pointing on round.
        v.Polygon([new Vector2(36f, 3f), new Vector2(50f, 14f), new Vector2(33f, 21f)], c);
        return v;
    }

    private static VectorImage Buff(float s)
    {
        var v = new VectorImage(64f, 64f, s);
        v.Circle(C, 30f, new Color(0.2f, 0.6f, 0.5f));
        v.Circle(C, 27f, new Color(0.5f, 0.95f, 0.8f), new Color(0.3f, 0.8f, 0.65f));
        // Seven points mirrored about x 32 make an upward arrow, its head from 16 to 48 and its
        // shaft from 26 to 38. The outline turns inward at y 30, so it relies on Polygon filling
        // concave shapes.
        v.Polygon([new Vector2(32f, 12f), new Vector2(48f, 30f), new Vector2(38f, 30f), new Vector2(38f, 50f),
            new Vector2(26f, 50f), new Vector2(26f, 30f), new Vector2(16f, 30f)], Color.White);
        return v;
    }

    private static VectorImage Airplane(float s)
    {
        var v = new VectorImage(64f, 64f, s);
        var c = Color.White;
        // Seen from above, nose up: fuselage, wings and tail.
        v.RoundRect(28f, 4f, 8f, 54f, 4f, c);
        // Left and right points mirror about x 32, 62 against 2, so an edit to one wing needs the
        // same on the other.
        v.Polygon([new Vector2(32f, 22f), new Vector2(62f, 36f), new Vector2(62f, 41f), new Vector2(32f, 34f), new Vector2(2f, 41f), new Vector2(2f, 36f)], c);
        v.Polygon([new Vector2(32f, 48f), new Vector2(46f, 57f), new Vector2(46f, 60f), new Vector2(32f, 57f), new Vector2(18f, 60f), new Vector2(18f, 57f)], c);
        return v;
    }

    // A treasure chest: lid, body, bands and a lock.
    public static VectorImage Chest(float s, Color c)
    {
        var v = new VectorImage(64f, 64f, s);
        var oWood = new Color(0.5f, 0.3f, 0.15f);
        v.RoundRect(6f, 26f, 52f, 32f, 4f, SkillSymbols.Shade(oWood, 1.2f), SkillSymbols.Shade(oWood, 0.8f));
        // The lid ends at y 30 and overlaps the body, which starts at 26. The band drawn next,
        // from 27 to 32, hides that lower edge, so it has to follow both.
        v.RoundRect(6f, 12f, 52f, 18f, 9f, SkillSymbols.Shade(oWood, 1.4f), oWood);
        v.RoundRect(6f, 27f, 52f, 5f, 1f, c);
        v.RoundRect(14f, 12f, 6f, 46f, 1f, c);
        v.RoundRect(44f, 12f, 6f, 46f, 1f, c);
        v.RoundRect(27f, 24f, 10f, 13f, 2f, SkillSymbols.Shade(c, 1.15f));
        v.Circle(new Vector2(32f, 30f), 2f, SkillSymbols.Shade(oWood, 0.5f));
        v.Star(new Vector2(50f, 10f), 7f, 1.8f, 4, new Color(1f, 1f, 0.85f));
        return v;
    }

    private static VectorImage Check(float s)
    {
        var v = new VectorImage(64f, 64f, s);
        // One polyline rather than two lines, so that the strokes belong together at the low
        // corner (26, 47); y grows downwards.
        v.Polyline([new Vector2(12f, 33f), new Vector2(26f, 47f), new Vector2(53f, 17f)], 9f, new Color(0.3f, 0.85f, 0.35f));
        return v;
    }

    // A ring with a gap, which the loading screens turn.
    private static VectorImage Spinner(float s)
    {
        var v = new VectorImage(64f, 64f, s);
        // The faint full ring shares the arc's radius and width, so it stands out in the 110
        // degrees the arc leaves, 360 minus 250. Both are centred in the box, so turning it about
        // its middle causes no wobble.
        v.Ring(C, 24f, 6f, new Color(1f, 1f, 1f, 0.25f));
        v.Arc(C, 24f, 6f, 0f, 250f, Color.White);
        return v;
    }

    // A red stamp band with a strike through it.
    private static VectorImage SoldOut(float s)
    {
        // This box is 140 by 50, not square, so the symbol needs a place of that shape to keep its
        // proportions.
        var v = new VectorImage(140f, 50f, s);
        var c = new Color(0.85f, 0.15f, 0.15f);
        v.RoundRect(2f, 2f, 136f, 46f, 8f, c.WithAlpha(0.9f));
        v.RoundRect(7f, 7f, 126f, 36f, 5f, new Color(1f, 1f, 1f, 0.95f));
        v.RoundRect(10f, 10f, 120f, 30f, 4f, c);
        v.Line(new Vector2(20f, 38f), new Vector2(120f, 12f), 4f, new Color(1f, 1f, 1f, 0.9f));
        return v;
    }

    // The game-services sign-in badge: a play triangle of four colours on white.
    private static VectorImage GameServices(float s)
    {
        var v = new VectorImage(64f, 64f, s);
        v.RoundRect(2f, 2f, 60f, 60f, 12f, Color.White);
        // The three triangles share the inner point m and together fill the large triangle a, t,
        // b. Moving m within it shifts the colour borders but not the outline.
        Vector2 a = new(18f, 12f), b = new(18f, 52f), t = new(50f, 32f), m = new(28f, 32f);
        v.Polygon([a, t, m], new Color(0.25f, 0.5f, 0.95f));
        v.Polygon([m, t, b], new Color(0.95f, 0.3f, 0.25f));
        v.Polygon([a, m, b], new Color(0.2f, 0.75f, 0.4f));
        return v;
    }
}
