/*
 * Exercises the interface's smaller parts in a headless host: screen fitting, item slots, sprite
 * animations, typing and floating text, the touch ripple and the debug log. The tests build little
 * object trees whose child names matter, because the code under test finds its labels and sprites
 * by name. Time moves only through RunFrame and RunFrames, so the frame lengths given there decide
 * which animation step an assertion sees. Component set-up needs a frame of its own in several
 * tests before the measured time begins.
 */
using Client.core;
using Client.Tests.core;
using Client.ui;
using Engine;
using Engine.UI;
using Shared.data;

namespace Client.Tests.ui;

public class WidgetTests
{
    [Fact]
    public void On_a_two_to_one_screen_the_roots_stretch_by_nine_eighths()
    {
        using var t = new ClientTestHost(1440, 720);
        var ui = UIRoot.Create("UI Root");
        var popup = UIRoot.Create("PopupUI Root");
        GameManager.FitScreenSize();
        // The frame lets the roots update after the fit; with AutoScale off the fitted scale must
        // still stand afterwards.
        t.Host.RunFrame();
        Assert.False(ui.GetComponent<UIRoot>()!.AutoScale);
        Assert.Equal(DEF.UIROOT_SCALE, ui.Transform.LocalScale.Y, 6);
        // 2:1 divided by 16:9 is 1.125. The height keeps its normal scale, so the stretch is
        // sideways only.
        Assert.Equal(1.125f, GameManager.GetScreenRatio(), 4);
        Assert.Equal(ui.Transform.LocalScale, popup.Transform.LocalScale);
    }

    [Fact]
    public void Without_AUI_root_the_ratio_is_one()
    {
        using var t = new ClientTestHost(1440, 720);
        // The screen is as wide as in the test above, so it is the missing root alone that makes
        // the ratio 1.
        Assert.Equal(1f, GameManager.GetScreenRatio());
    }

    [Fact]
    public void The_lobby_camera_moves_between_its_marks_by_the_aspect()
    {
        using var t = new ClientTestHost(1600, 900);
        var range = new GameObject("ShootingRange");
        var cam = new GameObject("LobbyCamera");
        cam.Transform.SetParent(range.Transform);
        var marks = new GameObject("LobbyCameraPos");
        marks.Transform.SetParent(range.Transform);
        var a = new GameObject("A");
        a.Transform.SetParent(marks.Transform);
        var b = new GameObject("B");
        b.Transform.SetParent(marks.Transform);
        // A stays at the origin and B lies 10 along Z, so the camera's Z is ten times the fraction
        // travelled.
        b.Transform.Position = new System.Numerics.Vector3(0, 0, 10);
        GameManager.FitScreenSize();
        // 16:9 lies (16/9 - 4/3) / (2/3) = 2/3 of the way from 4:3 to 2:1.
        Assert.Equal(10f * 2f / 3f, cam.Transform.Position.Z, 3);
    }

    /// <summary>
    /// Has the three children that the slot test reads back after GameManager.SetItem: the icon,
    /// the count and the overlay for a disabled item.
    /// </summary>
    private static GameObject Slot() => UILayout.Node("Slot").Add(
        UILayout.Texture("Icon", null, 0, 0, 64, 64),
        UILayout.Label("CountLabel", "", 20, -20, 40, 20),
        UILayout.Node("Disable")).Build();

    [Fact]
    public void An_item_slot_shows_icon_and_count_but_no_count_for_guns_and_clears_for_no_item()
    {
        using var t = new ClientTestHost();
        UIRoot.Create("UI Root");
        GameManager game = t.Game;
        GameObject slot = Slot();
        UILabel count = slot.Transform.Find("CountLabel")!.GameObject.GetComponent<UILabel>()!;
        UITexture icon = slot.Transform.Find("Icon")!.GameObject.GetComponent<UITexture>()!;

        // One slot is used for all three calls, so each must also undo what the one before left
        // behind.
        GameManager.SetItem(slot, game.CreateItem(900004001, 7), GameManager.SetItemIconEnableType.Disable, 1f);
        Assert.Equal("7", count.Text);
        Assert.True(icon.Enabled);
        Assert.NotNull(icon.MainTexture);
        Assert.True(slot.Transform.Find("Disable")!.GameObject.ActiveSelf);

        // The second item is a gun: the 7 has to give way to an empty text, not to a 1.
        GameManager.SetItem(slot, game.CreateItem(100001002, 1), GameManager.SetItemIconEnableType.Enable, 1f);
        Assert.Equal("", count.Text);
        Assert.False(slot.Transform.Find("Disable")!.GameObject.ActiveSelf);

        // With no item the texture is dropped as well as the widget switched off, so the old
        // picture does not linger in the slot.
        GameManager.SetItem(slot, null, GameManager.SetItemIconEnableType.Keep, 1f);
        Assert.Equal("", count.Text);
        Assert.Null(icon.MainTexture);
        Assert.False(icon.Enabled);
    }

    [Fact]
    public void Macro_setters_reach_the_named_child()
    {
        using var t = new ClientTestHost();
        GameObject root = UILayout.Node("Root").Add(UILayout.Label("A", "", 0, 0, 10, 10), UILayout.Node("B").Add(UILayout.Node("C"))).Build();
        Macro.UILabel(root, "A", "text");
        Assert.Equal("text", root.Transform.Find("A")!.GameObject.GetComponent<UILabel>()!.Text);
        // Only direct children count: C sits below B and gives -1, while B is the second child of
        // the root and gives 1.
        Assert.Equal(-1, Macro.GetChildIndex(root, root.Transform.Find("B/C")!.GameObject));
        Assert.Equal(1, Macro.GetChildIndex(root, root.Transform.Find("B")!.GameObject));
        // The error is announced before the call that logs it, so that AssertClean accepts it. A
        // missing child is reported and does not throw.
        t.Log.Expect(LogLevel.Error, "'Root/Missing' has no UILabel");
        Macro.UILabel(root, "Missing", "x");
        t.Log.AssertClean();
    }

    [Theory]
    [InlineData(0.065f, "Ripple_003")]
    [InlineData(0.125f, "Ripple_001")]
    public void A_sprite_animation_names_its_frames(float seconds, string frame)
    {
        using var t = new ClientTestHost();
        var go = UILayout.Sprite("Ani", "Ripple_001", 0, 0, 10, 10).With<UISpriteAni>(a => { a.m_name = "Ripple"; a.m_count = 4; }).Build();
        // A tiny first frame starts the animation, and the second brings the total to exactly the
        // given seconds. At 0.065 s the third of four frames shows; by 0.125 s the fourth is over
        // and the loop is back at the first.
        t.Host.RunFrame(0.0001f);
        t.Host.RunFrame(seconds - 0.0001f);
        Assert.Equal(frame, go.GetComponent<UISprite>()!.SpriteName);
    }

    [Fact]
    public void A_non_looping_animation_holds_its_last_frame_until_played_again()
    {
        using var t = new ClientTestHost();
        var go = UILayout.Sprite("Ani", "Fx_001", 0, 0, 10, 10).With<UISpriteAni>(a => { a.m_name = "Fx"; a.m_count = 4; a.m_repeat = false; }).Build();
        // One second is far longer than the four frames take, so a looping animation would have
        // wrapped by now.
        t.Host.RunFrames(20, 0.05f);
        Assert.Equal("Fx_004", go.GetComponent<UISprite>()!.SpriteName);
        go.GetComponent<UISpriteAni>()!.Play();
        // Kept very short, so that the first frame is seen before the second is due.
        t.Host.RunFrame(0.001f);
        Assert.Equal("Fx_001", go.GetComponent<UISprite>()!.SpriteName);
    }
}

public class TopUITests
{
    [Fact]
    public void The_ripple_plays_once_when_a_touch_ends_and_not_while_held()
    {
        using var t = new ClientTestHost();
        var top = UILayout.Node("TopUI").Add(
            UILayout.Sprite("ClickSpriteAni", "Ripple_001", 0, 0, 10, 10).With<UISpriteAni>(a => { a.m_name = "Ripple"; a.m_count = 4; a.m_awakePlay = false; }),
            UILayout.Label("FPSLabel", "", 0, 0, 100, 20)).With<TopUI>().Build();
        var ani = top.Transform.Find("ClickSpriteAni")!.GameObject.GetComponent<UISpriteAni>()!;
        t.Host.RunFrame();
        t.Host.TestInput.MousePosition = new System.Numerics.Vector3(1280, 720, 0);
        t.Host.TestInput.SetMouseButton(0, true);
        // Several frames with the button down show that neither the press nor the holding starts
        // the ripple.
        t.Host.RunFrames(5);
        Assert.False(ani.mbPlay);
        t.Host.TestInput.SetMouseButton(0, false);
        t.Host.RunFrame();
        Assert.True(ani.mbPlay);
        // The ripple is placed in the interface's own coordinates, not at the raw mouse position.
        Assert.Equal(new System.Numerics.Vector3(640, 360, 0), ani.Transform.LocalPosition);
        t.Host.RunFrames(60);
        Assert.Matches(@"^\d+\.\d$", top.Transform.Find("FPSLabel")!.GameObject.GetComponent<UILabel>()!.Text);
    }
}

public class SmallWidgetTests
{
    [Fact]
    public void An_item_cell_draws_its_row_and_clicks_with_the_rows_object()
    {
        using var t = new ClientTestHost();
        UIRoot.Create("UI Root");
        GameManager game = t.Game;
        var cell = UILayout.Node("Cell").Add(UILayout.Texture("Icon", null, 0, 0, 64, 64), UILayout.Label("CountLabel", "", 0, 0, 40, 20))
            .With<ReuseItemUI>().Build().GetComponent<ReuseItemUI>()!;
        // A click before any row is bound must pass quietly, since the cell has no callback yet.
        cell.ClickItem();
        object? clicked = null;
        var where = new object();
        // The callback gets the row's mObject and not the item or the cell; Assert.Same checks
        // that it is that very object.
        cell.UpdateData(new ItemCellData { mItem = game.CreateItem(900004001, 3), mObject = where, mdeClickItemCallback = o => clicked = o });
        cell.ClickItem();
        Assert.Same(where, clicked);
        Assert.Equal("3", cell.Transform.Find("CountLabel")!.GameObject.GetComponent<UILabel>()!.Text);
    }

    [Fact]
    public void Typing_shows_one_character_at_once_then_one_every_fifty_milliseconds()
    {
        using var t = new ClientTestHost();
        var go = UILayout.Label("Typing", "", 0, 0, 100, 20).With<TextTyping>().Build();
        var typing = go.GetComponent<TextTyping>()!;
        var label = go.GetComponent<UILabel>()!;
        t.Host.RunFrame(0.01f);
        typing.Play("abc");
        t.Host.RunFrame(0.01f);
        Assert.Equal("a", label.Text);
        // 0.055 s after Play one interval of 0.05 has passed, and after the next frame, at 0.105
        // s, two. Typing ends in the same frame that shows the last character.
        t.Host.RunFrame(0.045f);
        Assert.Equal("ab", label.Text);
        t.Host.RunFrame(0.05f);
        Assert.Equal("abc", label.Text);
        Assert.False(typing.IsPlaying());
    }

    /// <summary>
    /// The component is added before its children exist, so it cannot have found them at that
    /// moment and has to look them up later. The slot has no icon, which the item display must
    /// tolerate.
    /// </summary>
    private static GameObject InfoPanel()
    {
        var panel = new GameObject("InfoItem");
        panel.AddComponent<InfoItemUI>();
        var slot = new GameObject("Item");
        slot.Transform.SetParent(panel.Transform, false);
        var count = new GameObject("CountLabel");
        count.Transform.SetParent(slot.Transform, false);
        count.AddComponent<UILabel>();
        foreach (string name in new[] { "NameLabel", "InfoLabel" })
        {
            var label = new GameObject(name);
            label.Transform.SetParent(panel.Transform, false);
            label.AddComponent<UILabel>();
        }
        return panel;
    }

    /// <summary>
    /// The path is relative to root, with a slash between levels; a wrong one throws and so fails
    /// the test.
    /// </summary>
    private static string Label(GameObject root, string path) => root.Transform.Find(path)!.GameObject.GetComponent<UILabel>()!.Text;

    [Fact]
    public void The_info_panel_shows_an_item_in_the_field_as_it_shows_an_owned_one()
    {
        using var t = new ClientTestHost();
        ItemData data = t.Game.mItemTable.Get(900004001)!;   // a consumable: its count shows
        GameObject panel = InfoPanel();
        var info = panel.GetComponent<InfoItemUI>()!;

        info.UpdateFieldItem(new Client.battle.FieldItem(900004001, 7));
        Assert.Equal(("7", data.mName), (Label(panel, "Item/CountLabel"), Label(panel, "NameLabel")));
        // Kept from the field item, so that the owned item's description can be compared with it
        // without fixing the wording here.
        string fieldInfo = Label(panel, "InfoLabel");
        info.UpdateItem(new Item(t.Game.mItemTable, 900004001, 7));
        Assert.Equal(("7", data.mName, fieldInfo), (Label(panel, "Item/CountLabel"), Label(panel, "NameLabel"), Label(panel, "InfoLabel")));

        info.UpdateFieldItem(null);
        Assert.Equal((string.Empty, string.Empty, string.Empty), (Label(panel, "Item/CountLabel"), Label(panel, "NameLabel"), Label(panel, "InfoLabel")));
    }
}

public class DebugUITests
{
    [Fact]
    public void Forty_lines_show_the_last_thirty_four_oldest_first()
    {
        using var t = new ClientTestHost();
        var root = UIRoot.Create("UI Root");
        // The tree must stand under the root before InitDebug, which leaves the label in a static
        // field.
        UILayout.Node("Debug").Add(UILayout.Sprite("BackSprite", "Debug_Bg_Black", 0, 0, 10, 10), UILayout.Label("TextLabel", "", 0, 0, 400, 600)).Build(root.Transform);
        DebugUI.InitDebug();
        for (int i = 1; i <= 40; i++) DebugUI.AddDebugLog("line " + i);
        string[] lines = DebugUI.mDebugTextLabel!.Text.Split('\n');
        Assert.Equal("line 7", lines[0]);
        Assert.Equal("line 40", lines[33]);
    }
}

public class TextPanelTests
{
    [Fact]
    public void Floating_text_shrinks_then_rises_and_fades()
    {
        using var t = new ClientTestHost();
        // Raises the engine's limit on a single frame's length well above the 0.05 s steps used
        // here.
        Time.MaximumDeltaTime = 1f;
        var go = UILayout.Panel("Damage").Add(UILayout.Label("TextLabel", "", 0, 0, 100, 20, fontSize: 20)).With<TextPanel>().Build();
        var panel = go.GetComponent<TextPanel>()!;
        var label = go.Transform.Find("TextLabel")!.GameObject.GetComponent<UILabel>()!;
        // Steady 50 ms frames: the widgets' frame time is the engine's smoothed one.
        const float STEP = 0.05f;
        t.Host.RunFrame(STEP);
        var red = new Color(1f, 0f, 0f);
        panel.SetText(new System.Numerics.Vector3(1f, 2f, 3f), "120", 1.5f, red);
        // The label's own size of 20 times the scale of 1.5 gives 30.
        Assert.Equal(("120", 30, red), (label.Text, label.FontSize, label.Color));

        t.Host.RunFrames(3, STEP);
        // After 0.15 s the text is still shrinking: it has not risen in opacity terms and stays
        // fully visible, and Z scale remains 0 in this phase.
        Assert.Equal(0.75f, go.Transform.LocalScale.X, 3);
        Assert.Equal(0f, go.Transform.LocalScale.Z);
        Assert.Equal(1f, go.GetComponent<UIPanel>()!.Alpha);

        t.Host.RunFrames(10, STEP);   // 0.65 s: half way through the rise
        Assert.Equal(25f, go.Transform.LocalPosition.Y, 2);
        Assert.Equal(0.5f, go.Transform.LocalScale.Z);
        Assert.Equal(0.5f, go.GetComponent<UIPanel>()!.Alpha, 2);

        // 23 frames, 1.15 s in all, carry it past the end: risen by 50 and fully transparent, yet
        // the object is not destroyed.
        t.Host.RunFrames(10, STEP);
        Assert.Equal(50f, go.Transform.LocalPosition.Y, 2);
        Assert.Equal(0f, go.GetComponent<UIPanel>()!.Alpha);
        Assert.True(go.IsAlive);
    }
}
