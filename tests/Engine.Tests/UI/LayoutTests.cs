/*
 * Checks that a UILayout registered under a resource path is built by Resources.Instantiate into a
 * live tree with its screen component and click handlers. SamplePopup describes the tree, and
 * SamplePopupUI records what it found in Awake and which handlers ran. Tests register the layout
 * first, instantiate it under the fixture's root, then tap at button centres in interface units.
 * The fixture's log capture shows whether errors were reported.
 */
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class LayoutTests : IDisposable
{
    private const string PATH = "UI/Prefab/SamplePopup";
    private readonly UIFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Register takes this method itself, not its result, so the description can be made anew for
    /// an instance. A button's text becomes a child named "TextLabel", and the handler names must
    /// match methods of SamplePopupUI.
    /// </summary>
    private static UILayout SamplePopup() =>
        UILayout.Panel("SamplePopup", depth: 10).With<SamplePopupUI>().Add(
            UILayout.Sprite("Frame", "Popup_Frame_Bg", 0f, 0f, 600, 400),
            UILayout.Label("TitleLabel", "알림", 0f, 160f, 500, 40, fontSize: 30),
            UILayout.Label("MsgLabel", "[969696]Notice[-] text", 0f, 40f, 500, 120),
            UILayout.Button("OKButton", "Btn_03_Green_Nor", -100f, -122f, 160, 60, text: "확인", onClick: "ClickOK"),
            UILayout.Button("CancelButton", "Btn_03_Green_Nor", 100f, -122f, 160, 60, text: "취소", onClick: "ClickCancel"),
            UILayout.Label("WaitTimeLabel", "5", 0f, -122f, 100, 60).Inactive());

    [Fact]
    public void A_registered_layout_builds_by_path_and_its_screen_finds_every_child_when_created()
    {
        UILayout.Register(PATH, SamplePopup);
        var go = Resources.Instantiate(PATH, _f.Root.Transform);
        Assert.NotNull(go);
        var popup = go!.GetComponent<SamplePopupUI>()!;
        Assert.True(popup.AwakeFoundAll);
        Assert.Equal("확인", go.Transform.Find("OKButton/TextLabel")!.GameObject.GetComponent<UILabel>()!.Text);
        // Find also returns children that are inactive, which a screen relies on to switch them on
        // later.
        Assert.False(go.Transform.Find("WaitTimeLabel")!.GameObject.ActiveSelf);
        Assert.Equal(10, go.GetComponent<UIPanel>()!.Depth);
        Assert.Equal(new System.Numerics.Vector3(-100f, -122f, 0f), go.Transform.Find("OKButton")!.LocalPosition);

        _f.Host.RunFrame();
        // The taps hit the centres of OKButton and CancelButton as laid out above.
        _f.Tap(-100f, -122f);
        _f.Tap(100f, -122f);
        Assert.Equal(new[] { "OK:OKButton", "Cancel" }, popup.Calls);
        _f.Log.AssertClean();
    }

    [Fact]
    public void Each_instance_is_a_new_tree_bound_to_its_own_screen()
    {
        UILayout.Register(PATH, SamplePopup);
        var a = Resources.Instantiate(PATH, _f.Root.Transform)!;
        var b = Resources.Instantiate(PATH, _f.Root.Transform)!;
        a.Transform.LocalPosition = new System.Numerics.Vector3(-400f, 0f, 0f);
        b.Transform.LocalPosition = new System.Numerics.Vector3(400f, 0f, 0f);
        _f.Host.RunFrame();
        // Popup b stands at x 400 and its OK button at -100 inside it, so the button is at 300.
        // The same button of popup a is at -500, out of reach of this tap.
        _f.Tap(300f, -122f);
        Assert.Empty(a.GetComponent<SamplePopupUI>()!.Calls);
        Assert.Equal(new[] { "OK:OKButton" }, b.GetComponent<SamplePopupUI>()!.Calls);
    }

    [Fact]
    public void A_handler_name_no_component_has_is_a_clear_error_naming_the_layout()
    {
        UILayout.Register("UI/Prefab/BrokenPopup", () => UILayout.Panel("BrokenPopup").With<SamplePopupUI>()
            .Add(UILayout.Button("OKButton", "Btn_03_Green_Nor", 0f, 0f, 100, 50, onClick: "ClickMissing")));
        // Announced before the error happens, so AssertClean still passes at the end.
        _f.Log.Expect(LogLevel.Error, "ClickMissing");
        var go = Resources.Instantiate("UI/Prefab/BrokenPopup", _f.Root.Transform);
        // A handler that cannot be bound does not stop the build: the popup is returned and the
        // error names both the layout path and the button's place in the tree.
        Assert.NotNull(go);
        Assert.True(_f.Log.Contains(LogLevel.Error, "UILayout 'UI/Prefab/BrokenPopup'"));
        Assert.True(_f.Log.Contains(LogLevel.Error, "BrokenPopup/OKButton"));
        _f.Log.AssertClean();
    }

    [Fact]
    public void A_missing_layout_path_is_an_error_and_null()
    {
        _f.Log.Expect(LogLevel.Error, "UI/Prefab/NoSuchPopup");
        Assert.Null(Resources.Instantiate("UI/Prefab/NoSuchPopup"));
        _f.Log.AssertClean();
    }

    /// <summary>
    /// Lists handler calls in order, so one comparison checks which ran, how often and in what
    /// sequence.
    /// </summary>
    private sealed class SamplePopupUI : Component
    {
        public readonly List<string> Calls = new();
        public bool AwakeFoundAll;

        /// <summary>
        /// Runs while the popup is being created. A handler count of 0 shows that the children
        /// exist before their clicks are bound; if the button were missing, the count would be null
        /// and the comparison false.
        /// </summary>
        protected override void Awake()
        {
            AwakeFoundAll = Transform.Find("TitleLabel")?.GameObject.GetComponent<UILabel>() is not null
                && Transform.Find("OKButton/TextLabel") is not null
                && Transform.Find("WaitTimeLabel") is not null
                && Transform.Find("OKButton")?.GameObject.GetComponent<UIButton>()?.ClickHandlers.Count == 0;
        }

        /// <summary>
        /// A handler with a GameObject parameter receives the pressed button, while ClickCancel
        /// shows that one without parameters binds too.
        /// </summary>
        public void ClickOK(GameObject oButton) => Calls.Add("OK:" + oButton.Name);

        public void ClickCancel() => Calls.Add("Cancel");
    }
}
