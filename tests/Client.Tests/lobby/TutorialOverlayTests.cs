using Client.core;
using Client.hud;
using Client.lobby;
using Client.ui;
using Engine;
using Engine.UI;
using Shared.data;

namespace Client.Tests.lobby;

// The tutorial's overlay against what lies around it: popups opened over it draw over it, and each
// highlight of the shipped steps sits on the HUD control it names.
public sealed class TutorialOverlayTests
{
    private static (int Low, int High) Depths(GameObject o)
    {
        var panels = new List<UIPanel>();
        o.GetComponentsInChildren(true, panels);
        return (panels.Min(p => p.Depth), panels.Max(p => p.Depth));
    }

    [Fact]
    public void A_popup_opened_over_the_tutorial_draws_over_its_dimming_and_highlight_and_the_spinner_over_both()
    {
        using var f = new MiscFixture();
        TutorialPopupUI tutorial = TutorialLayouts.ShowTutorialPopup()!;
        MsgPopupUI msg = f.Game.ShowMsgPopup(MsgPopupType.OK, "over the tutorial", null, null, null, 0f)!;
        Assert.True(Depths(msg.GameObject).Low > Depths(tutorial.GameObject).High);
        OptionPopupUI options = f.Game.ShowPopup<OptionPopupUI>(OptionPopupUI.POPUP_NAME, false, static o => o.Show())!;
        Assert.True(Depths(options.GameObject).Low > Depths(msg.GameObject).High);
        f.Game.ShowWaitingPopup("Waiting...", Shared.net.PacketType.PT_G_TCP_LANGUAGE_SET, null, null);
        Assert.True(Depths(f.Game.mWaitingPopup!).Low > Depths(options.GameObject).High);
    }

    // The steps that point at a control by its place: the stick, the fire area and the skill button.
    [Theory]
    [InlineData(3, "MoveOriginPos")]
    [InlineData(16, "FireSprite")]
    [InlineData(38, "SkillButton")]
    public void A_highlight_is_centred_on_its_control(int iCode, string Control)
    {
        using var f = new MiscFixture();
        TutorialData step = Enumerable.Range(0, f.Game.mTutorialTable.GetCount()).Select(f.Game.mTutorialTable.Get).First(d => d.miNum == iCode);
        FieldUILayouts.Register();
        GameObject hud = Resources.Instantiate(FieldUILayouts.FIELD_UI)!;
        Transform control = Find(hud.Transform, Control)!;
        System.Numerics.Vector3 at = hud.Transform.InverseTransformPoint(control.Position);
        Assert.InRange(step.miTargetX - at.X, -3f, 3f);
        Assert.InRange(step.miTargetY - at.Y, -3f, 3f);
    }

    private static Transform? Find(Transform t, string name)
    {
        if (t.GameObject.Name == name) return t;
        for (int i = 0; i < t.ChildCount; i++)
            if (Find(t.GetChild(i), name) is { } found) return found;
        return null;
    }
}
