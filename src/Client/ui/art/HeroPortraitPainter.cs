/*
 * Builds a hero's dressed model for just long enough to copy its triangles, then turns that copy
 * into a round portrait. The model is destroyed before any drawing starts, so the later steps work
 * from the snapshot alone. The bust comes through the item icon painter and its image cache, while
 * the coloured disc behind it is painted on each call and the bust blended over it.
 */
using System.Numerics;
using Client.core;
using Client.player;
using Engine;
using Engine.UI;
using Shared.data;

namespace Client.ui.art;

// Hero portraits ("UI/Sprite/Kestrelon/" + icon + "_01", and "_02" for the selected look): the hero's own body with
// its face, its default hair and the default top, head and shoulders in a round frame tinted by the hero's skill.
public sealed class HeroPortraitPainter
{
    public const int PORTRAIT_SIZE = 128;
    public const string NORMAL_SUFFIX = "_01";
    public const string SELECTED_SUFFIX = "_02";

    private readonly ItemIconPainter mIcons;

    public HeroPortraitPainter(ItemIconPainter oIcons) => mIcons = oIcons;

    /// <summary>
    /// Needs a valid GameManager, since the item table is read at once. Returns null when the model
    /// has no head bone or no triangles.
    /// </summary>
    public Texture? Paint(CharacterData oHero, bool bSelected, string Name)
    {
        ItemTable oItems = GameManager.Instance.mItemTable;
        GameObject? oRoot = null;
        ModelSnapshot oSnap;
        try
        {
            oRoot = CharacterModelFactory.BuildCharacter(Name);
            int iTop = oHero.meType == CharacterData.Type.Female ? ItemData.FEMALE_DEFAULT_TOP_CODE : ItemData.MALE_DEFAULT_TOP_CODE;
            foreach (int iCode in new[] { oHero.miFaceCode, oHero.miHairCode, iTop })
            {
                ItemData? d = oItems.Get(iCode);
                // A code with no costume model is skipped, so the hero is drawn without that
                // piece.
                if (d != null && d.meGroupType == ItemData.GroupType.Costume && d.mPrefab.Length > 0)
                    CharacterModelFactory.BuildCostume(d).Transform.SetParent(oRoot.Transform, false);
            }
            Transform? oHead = FindBone(oRoot.Transform, CharacterSkeleton.HEAD);
            if (oHead == null) return null;
            oSnap = ModelSnapshot.Capture(oRoot);
            // The head's world position is brought into the root's space, where the framing
            // offsets are added.
            Matrix4x4.Invert(oRoot.Transform.LocalToWorldMatrix, out Matrix4x4 ToRoot);
            Vector3 Head = Vector3.Transform(oHead.Position, ToRoot);
            // From the shoulders to the top of the hair; the rest of the body runs off the bottom edge.
            oSnap.FrameOn(Head + new Vector3(-0.26f, -0.2f, -0.2f), Head + new Vector3(0.26f, 0.34f, 0.2f));
        }
        finally
        {
            // Runs on the early return and on exceptions too, so no model is left behind.
            if (oRoot != null) EngineObject.DestroyImmediate(oRoot);
        }
        if (oSnap.TriangleCount == 0) return null;
        Texture oBust = mIcons.Draw(oSnap, new SnapshotView(PORTRAIT_SIZE, PORTRAIT_SIZE, -22f, 6f, Margin: 0.02f), Name);

        Color c = SkillSymbols.ColorOf(oHero.meSkillType);
        var v = new VectorImage(64f, 64f, PORTRAIT_SIZE / 64f);
        // Two pixels per unit: the gold disc of radius 32 shows 2.5 units, or 5 pixels, around the
        // 29.5 one.
        if (bSelected) v.Circle(new Vector2(32f, 32f), 32f, new Color(1f, 0.85f, 0.3f));
        v.Circle(new Vector2(32f, 32f), bSelected ? 29.5f : 31.5f, SkillSymbols.Shade(c, bSelected ? 1.45f : 1.2f), SkillSymbols.Shade(c, bSelected ? 0.95f : 0.7f));
        Texture oOut = v.ToTexture(Name);
        // Clipping keeps the disc's own alpha, which cuts the shoulders off at its round edge.
        PictureBlend.Over(oOut, oBust, 0, 0, PORTRAIT_SIZE, PORTRAIT_SIZE, bClip: true);
        oOut.Apply();
        return oOut;
    }

    /// <summary>
    /// Depth first, starting with t itself; the first name match wins.
    /// </summary>
    private static Transform? FindBone(Transform t, string Name)
    {
        if (t.GameObject.Name == Name) return t;
        for (int i = 0; i < t.ChildCount; i++)
        {
            Transform? f = FindBone(t.GetChild(i), Name);
            if (f != null) return f;
        }
        return null;
    }
}
