using System.Numerics;
using Client.hud;
using Client.Tests.core;
using Client.ui;
using Engine;
using Engine.UI;

namespace Client.Tests.hud;

// The preview scene shows the HUD as a battle does; what it shows must read cleanly on a 1280 x 720
// screen: every shown control and text lies on the screen and no two shown controls overlap.
public sealed class HudPreviewLayoutTests
{
    [Theory]
    [InlineData(FieldUI.MenuType.Shooting, true)]
    [InlineData(FieldUI.MenuType.Shooting, false)]
    [InlineData(FieldUI.MenuType.Vehicle, true)]
    [InlineData(FieldUI.MenuType.Parachute, true)]
    [InlineData(FieldUI.MenuType.TransportAirplane, true)]
    public void Shown_controls_lie_on_the_screen_and_apart(FieldUI.MenuType eMenuType, bool bAutoFire)
    {
        using var t = new ClientTestHost();
        HudPreview.Register();
        SceneManager.LoadScene(HudPreview.SCENE_NAME);
        t.Host.RunFrame();
        FieldUI hud = GameObject.Find("/UI Root/FieldUI")!.GetComponent<FieldUI>()!;
        // Every control a set can show: the context buttons as if something lay in reach.
        hud.SetMenu(eMenuType);
        hud.mbAutoFire = bAutoFire;
        t.Host.RunFrames(3);
        foreach (GameObject? o in new[] { hud.mPushDoorButtonGObj, hud.mClimbButtonGObj, hud.mHealPartyButtonGObj, hud.mRideButtonGObj, hud.mRideDriverButtonGObj })
            o?.SetActive(true);
        // A party battle with the stick held, weapons and items lying near and a kill just made. The
        // fourth weapon cell shares its place with the throwable chooser, which shows without it.
        foreach (string Shown in (string[])["FieldUI/PartyUserList", "FieldUI/Menu/Shooting/Swim/SprintSprite", "FieldUI/Menu/Shooting/Swim/DropItemList", "FieldUI/Menu/Shooting/Main/InvenItem"])
            Show(Shown);
        foreach (string List in (string[])["FieldUI/PartyUserList", "FieldUI/Menu/Shooting/Main/BuffList", "FieldUI/Menu/Shooting/Swim/DropItemList",
                     "FieldUI/Menu/Shooting/Swim/DropCostumeItemList", "HUDUI/PartyUserIdList"])
            for (int i = 0; i < Find(List).ChildCount; i++) Find(List).GetChild(i).GameObject.SetActive(true);
        Transform weapons = Find("FieldUI/Menu/Shooting/Main/DropWeaponItemList");
        for (int i = 0; i < 4; i++) weapons.GetChild(i).GameObject.SetActive(true);
        SetText("FieldUI/Menu/Shooting/Main/InvenItem/NameLabel", "방탄모");
        for (int i = 0; i < 3; i++) SetText("FieldUI/PartyUserList/Party" + i + "/UserId", "Member" + i);
        SetText("MsgHUDUI/MsgLabel", "생존지역이 제한됩니다. 1분 00초 남았습니다.");
        SetText("MsgHUDUI/KillMsgLabel", "Preview님에게 크리스 벡터에 사망 하였습니다.");
        SetText("MsgHUDUI/KillCountMsgLabel", "1킬");
        for (int i = 0; i < 4; i++) SetText("HUDUI/LogList/Log" + i, "Preview님에게 크리스 벡터에 사망 하였습니다.");
        // A consumable being cast.
        CastingAction cast = CastingAction.Create(Find("HUDUI"))!;
        cast.mTextLabel!.Text = "3.2";

        AssertReadsCleanly();
        t.Log.AssertClean();
    }

    [Theory]
    [InlineData("Map")]
    [InlineData("UseItem")]
    [InlineData("ThrowItem")]
    [InlineData("DropItem")]
    [InlineData("EndBattle")]
    [InlineData("Inventory")]
    [InlineData("EquipParts")]
    [InlineData("SelectWeapon")]
    [InlineData("EquipParts2")]
    [InlineData("EquipWeapon")]
    [InlineData("ChangeSeat")]
    public void Each_preview_variant_opens_its_popup_over_the_hud(string Popup)
    {
        using var t = new ClientTestHost();
        HudPreview.Register();
        SceneManager.LoadScene(HudPreview.SCENE_NAME + Popup);
        t.Host.RunFrames(3);
        Assert.Equal(1, t.Game.GetPopupCount());
        Assert.NotNull(t.Game.GetTopUIPopup(Popup));
        // Every shown control and text of the popup lies inside its frame, the largest sprite on it.
        Transform popup = GameObject.Find(PopupUI.POPUP_ROOT_PATH)!.Transform.GetChild(0);
        UIBounds frame = default;
        float area = 0f;
        for (int i = 0; i < popup.ChildCount; i++)
            if (popup.GetChild(i).GameObject.ActiveSelf && popup.GetChild(i).GameObject.GetComponent<UISprite>() is { } oSprite && oSprite.Width * oSprite.Height > area)
            {
                area = oSprite.Width * oSprite.Height;
                frame = Offset(oSprite.LocalRect, Pos(popup, oSprite.Transform));
            }
        var controls = new List<(string Name, Transform T, UIBounds B)>();
        var texts = new List<(string Name, UIBounds B)>();
        Collect(popup, popup, controls, texts);
        var faults = new List<string>();
        foreach (var c in controls)
            if (!Inside(frame, c.B)) faults.Add(c.Name + " leaves the frame " + c.B + " of " + frame);
        foreach (var l in texts)
            if (!Inside(frame, l.B)) faults.Add("text " + l.Name + " leaves the frame " + l.B + " of " + frame);
        Assert.True(faults.Count == 0, string.Join("\n", faults));
        t.Log.AssertClean();
    }

    // The rows of the popups' recycling lists hang inside their clipped views, wherever the view has scrolled.
    [Theory]
    [InlineData("Inventory", "Player/ItemList/ScrollView")]
    [InlineData("EquipWeapon", "WeaponItemList/ScrollView")]
    public void List_rows_lie_inside_their_view(string Popup, string ViewPath)
    {
        using var t = new ClientTestHost();
        HudPreview.Register();
        SceneManager.LoadScene(HudPreview.SCENE_NAME + Popup);
        t.Host.RunFrames(3);
        Transform popup = GameObject.Find(PopupUI.POPUP_ROOT_PATH)!.Transform.GetChild(0);
        Transform view = popup.Find(ViewPath)!;
        UIPanel panel = view.GameObject.GetComponent<UIPanel>()!;
        UIBounds local = panel.LocalClip;
        UIBounds clip = Offset(local, Pos(popup, view));
        Transform grid = view.Find("Grid")!;
        int shown = 0;
        for (int i = 0; i < grid.ChildCount; i++)
        {
            Transform row = grid.GetChild(i);
            if (!row.GameObject.ActiveSelf) continue;
            UIBounds b = Offset(row.GameObject.GetComponent<UIWidget>()!.LocalRect, Pos(popup, row));
            if (b.Min.Y >= clip.Max.Y || b.Max.Y <= clip.Min.Y) continue;   // scrolled out of sight
            Assert.True(Inside(clip, b), "row " + i + " " + b + " leaves the view " + clip);
            shown++;
        }
        Assert.True(shown > 0, "the preview's list shows no row");
    }

    private static Transform Find(string Path) => GameObject.Find("/UI Root")!.Transform.Find(Path) ?? throw new InvalidOperationException("no widget " + Path);

    private static void Show(string Path) => Find(Path).GameObject.SetActive(true);

    private static void SetText(string Path, string Text)
    {
        UILabel l = Find(Path).GameObject.GetComponent<UILabel>()!;
        l.GameObject.SetActive(true);
        l.Text = Text;
    }

    // What lies in reach fills the pick-up cells with real names and counts, and a car shows its seat
    // plan on the seat button; they fit as well.
    [Theory]
    [InlineData(HudPreview.LOOT_VARIANT, "FieldUI/Menu/Shooting/Swim/DropCostumeItemList/Cell0")]
    [InlineData(HudPreview.VEHICLE_VARIANT, "FieldUI/Menu/Vehicle/ChangeSeatButton")]
    public void The_loot_and_vehicle_variants_read_cleanly(string Variant, string Shown)
    {
        using var t = new ClientTestHost();
        HudPreview.Register();
        SceneManager.LoadScene(HudPreview.SCENE_NAME + Variant);
        t.Host.RunFrames(3);
        Assert.True(Find(Shown).GameObject.ActiveSelf, Shown + " is not shown");
        AssertReadsCleanly();
        t.Log.AssertClean();
    }

    private static void AssertReadsCleanly()
    {
        Transform root = GameObject.Find("/UI Root")!.Transform;
        var controls = new List<(string Name, Transform T, UIBounds B)>();
        var texts = new List<(string Name, UIBounds B)>();
        Collect(root, root, controls, texts);
        Assert.NotEmpty(controls);

        var screen = new UIBounds(new Vector2(-640f, -360f), new Vector2(640f, 360f));
        var faults = new List<string>();
        foreach (var c in controls)
            if (!Inside(screen, c.B)) faults.Add(c.Name + " leaves the screen " + c.B);
        foreach (var l in texts)
            if (!Inside(screen, l.B)) faults.Add("text " + l.Name + " leaves the screen " + l.B);
        for (int i = 0; i < controls.Count; i++)
            for (int j = i + 1; j < controls.Count; j++)
            {
                var a = controls[i];
                var b = controls[j];
                if (a.T.IsChildOf(b.T) || b.T.IsChildOf(a.T)) continue;
                if (Overlap(a.B, b.B)) faults.Add(a.Name + " overlaps " + b.Name);
            }
        // Texts must not run into each other or into a control they do not belong to.
        for (int i = 0; i < texts.Count; i++)
        {
            for (int j = i + 1; j < texts.Count; j++)
                if (Overlap(texts[i].B, texts[j].B)) faults.Add("text " + texts[i].Name + " overlaps text " + texts[j].Name);
            foreach (var c in controls)
                if (!texts[i].Name.StartsWith(c.Name + "/", StringComparison.Ordinal) && Overlap(texts[i].B, c.B))
                    faults.Add("text " + texts[i].Name + " overlaps " + c.Name);
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    // Controls are the shown buttons and touch areas; texts are the shown labels with text. The
    // screen-wide overlays (scopes, the white-out) are neither.
    private static void Collect(Transform root, Transform t, List<(string, Transform, UIBounds)> controls, List<(string, UIBounds)> texts, UIBounds? clip = null)
    {
        if (!t.GameObject.ActiveSelf) return;
        // Inside a clipping scroll view only what shows counts, cut to the view.
        if (t.GameObject.GetComponent<UIPanel>() is { Clipping: true } panel)
            clip = Cut(clip, Offset(panel.LocalClip, Pos(root, t)));
        UIWidget? w = t.GameObject.GetComponent<UIWidget>();
        if (w != null && w.Width < 1280)
        {
            UIBounds? b = Cut(clip, Offset(w.LocalRect, Pos(root, t)));
            if (b is { } shown)
            {
                if (t.GameObject.GetComponent<UIButton>() != null || (w is UISprite && t.Name.EndsWith("Sprite", StringComparison.Ordinal) && t.Parent?.Name == "Main"))
                    controls.Add((Path(root, t), t, shown));
                if (w is UILabel l && l.Text.Length > 0) texts.Add((Path(root, t), shown));
            }
        }
        for (int i = 0; i < t.ChildCount; i++) Collect(root, t.GetChild(i), controls, texts, clip);
    }

    // The part of b inside the clip (b itself without one); null when nothing of it shows.
    private static UIBounds? Cut(UIBounds? clip, UIBounds b)
    {
        if (clip is not { } c) return b;
        var min = Vector2.Max(c.Min, b.Min);
        var max = Vector2.Min(c.Max, b.Max);
        return min.X < max.X && min.Y < max.Y ? new UIBounds(min, max) : null;
    }

    private static Vector2 Pos(Transform root, Transform t)
    {
        Vector2 p = Vector2.Zero;
        for (Transform? c = t; c != null && c != root; c = c.Parent) p += new Vector2(c.LocalPosition.X, c.LocalPosition.Y);
        return p;
    }

    private static string Path(Transform root, Transform t) => t == root || t.Parent == null ? string.Empty : Path(root, t.Parent) + "/" + t.Name;

    private static UIBounds Offset(UIBounds b, Vector2 p) => new(b.Min + p, b.Max + p);

    private static bool Inside(UIBounds outer, UIBounds b) =>
        b.Min.X >= outer.Min.X && b.Min.Y >= outer.Min.Y && b.Max.X <= outer.Max.X && b.Max.Y <= outer.Max.Y;

    private static bool Overlap(UIBounds a, UIBounds b) =>
        a.Min.X < b.Max.X && b.Min.X < a.Max.X && a.Min.Y < b.Max.Y && b.Min.Y < a.Max.Y;
}
