/*
 * Runs the casting bar with fixed 0.1 s frames and checks its text, its fill and the order of its
 * callbacks. A cast that completes calls the action and then the clean-up, a cancelled one calls
 * only the clean-up, and both remove the bar. The last test is separate and checks which slot
 * numbers a weapon row passes to its owner.
 */
using Client.hud;
using Client.Tests.core;
using Engine;
using Engine.UI;

namespace Client.Tests.hud;

public sealed class CastingBarTests
{
    /// <summary>
    /// Order matters in the constructor: the UI root must exist before it is looked up by path, and
    /// the layouts must be registered before Create, which returns null when it cannot build the
    /// bar.
    /// </summary>
    private sealed class Bar : IDisposable
    {
        public readonly ClientTestHost T = new();
        public readonly List<string> Calls = new();
        public readonly CastingAction Cast;

        public Bar()
        {
            T.Game.mbApplicationStart = true;
            UIRoot.Create("UI Root");
            CastingBarLayouts.Register();
            Cast = CastingAction.Create(GameObject.Find("/UI Root")!.Transform) ?? throw new InvalidOperationException("no casting bar layout");
        }

        public string Text => Cast.mTextLabel!.Text;
        public float Fill => Cast.mGaugeSprite!.FillAmount;

        public void Dispose() => T.Dispose();
    }

    [Fact]
    public void A_ten_second_cast_counts_up_fills_and_runs_the_action_then_the_clean_up_once()
    {
        using var b = new Bar();
        object oTarget = new();
        // The callbacks must receive the very object given to CastAction; any other one records a
        // name with a question mark and fails the comparison below.
        b.Cast.CastAction(CastingAction.Type.HealParty, oTarget, 10f,
            o => b.Calls.Add(ReferenceEquals(o, oTarget) ? "action" : "action?"),
            o => b.Calls.Add(ReferenceEquals(o, oTarget) ? "cleanup" : "cleanup?"));
        // Five frames of 0.1 s make 0.5 s, which is 0.05 of the ten-second cast.
        b.T.Host.RunFrames(5, 0.1f);
        Assert.Equal("0.5", b.Text);
        Assert.Equal(0.05f, b.Fill, 3);
        Assert.Equal(0.5f, b.Cast.GetCastingTime(), 3);
        // At 9.5 s neither callback may have run yet.
        b.T.Host.RunFrames(90, 0.1f);
        Assert.Equal("9.5", b.Text);
        Assert.Empty(b.Calls);
        b.T.Host.RunFrames(5, 0.1f);
        Assert.Equal(["action", "cleanup"], b.Calls);
        Assert.Equal(1f, b.Fill, 3);
        // Only the start of the text is pinned, as the summed frame times need not hit 10 exactly.
        Assert.StartsWith("10.", b.Text);
        // The component converts to bool and reads as false once it has been removed.
        Assert.False(b.Cast);
        b.T.Host.RunFrames(5, 0.1f);
        Assert.Equal(2, b.Calls.Count);
    }

    [Fact]
    public void Cancelling_runs_only_the_clean_up_and_removes_the_bar()
    {
        using var b = new Bar();
        b.Cast.CastAction(CastingAction.Type.UserBufItem, "kit", 3f, _ => b.Calls.Add("action"), o => b.Calls.Add("cleanup:" + o));
        b.T.Host.RunFrames(10, 0.1f);
        b.Cast.Destroy();
        // A second Destroy must not run the clean-up again.
        b.Cast.Destroy();
        // Four more seconds go past the 3 s cast, so an action that was still pending would have
        // shown up.
        b.T.Host.RunFrames(40, 0.1f);
        Assert.Equal(["cleanup:kit"], b.Calls);
        Assert.False(b.Cast);
    }

    [Fact]
    public void A_bar_without_callbacks_counts_down_and_is_removed()
    {
        using var b = new Bar();
        b.T.Host.RunFrames(5, 0.1f);
        Assert.True(b.Cast);   // not armed: it waits
        b.Cast.CastAction(CastingAction.Type.HealParty, null, 1f, null, null);
        // Eleven frames make 1.1 s, just past the one-second cast, and null callbacks must not
        // stop the removal.
        b.T.Host.RunFrames(11, 0.1f);
        Assert.False(b.Cast);
    }

    private sealed class Owner : WeaponItemUI.IWeaponItemOwner
    {
        public readonly List<string> Calls = new();
        public void ClickWeaponItem(int iQuickItemIndex) => Calls.Add("weapon" + iQuickItemIndex);
        public void ClickWeaponPartsItem(int iQuickItemIndex, int iPartsIndex) => Calls.Add("parts" + iQuickItemIndex + ":" + iPartsIndex);
    }

    [Fact]
    public void The_weapon_row_reports_its_slot_and_the_tapped_part_cell()
    {
        using var t = new ClientTestHost();
        var oRow = new GameObject("Weapon2").AddComponent<WeaponItemUI>();
        var oOwner = new Owner();
        oRow.miIndex = 2;
        oRow.mInventoryPopupUI = oOwner;
        var oParts = new GameObject("PartsItemList");
        oParts.Transform.SetParent(oRow.Transform, false);
        GameObject? oThird = null;
        for (int i = 0; i < 4; i++)
        {
            var oCell = new GameObject("Parts" + i);
            oCell.Transform.SetParent(oParts.Transform, false);
            // The third cell has index 2 both by its place among its siblings and by its name, and
            // that is the parts index expected below.
            if (i == 2) oThird = oCell;
        }
        oRow.ClickPartsItem(oThird!);
        oRow.ClickItem();
        Assert.Equal(["parts2:2", "weapon2"], oOwner.Calls);
    }
}
