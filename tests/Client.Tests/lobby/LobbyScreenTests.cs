/*
 * Checks the lobby screen on a headless host: how it builds, which hero it selects, how the hero
 * model turns, and how buttons, popups and red dots follow the game state. A test makes its own
 * LobbyFixture, which gives it the lobby, the game manager and the hero model, and disposes it at
 * the end. State is set straight on those objects or on the network manager, frames are run by
 * hand through the host, and results are read from scene objects and PlayerPrefs. What the lobby
 * picks up in its frame update shows only after a frame has run, so the order of set, run and
 * assert matters.
 */
using System.Numerics;
using Client.lobby;
using Client.player;
using Engine;
using Engine.UI;
using Shared.data;

namespace Client.Tests.lobby;

public sealed class LobbyScreenTests
{
    /// <summary>
    /// The angle is read back from the rotation and not from a stored number, so a quarter turn to
    /// the negative side reads as 270; checks near home therefore go through DeltaAngle, where 0
    /// and 360 are the same.
    /// </summary>
    private static float Yaw(LobbyFixture f) => f.Model.Transform.EulerAngles.Y;

    [Fact]
    public void Lobby_builds_with_every_handler_bound_and_shows_hero_account_and_server()
    {
        using var f = new LobbyFixture();
        // Checked before anything else is touched, with warnings counted too, so a complaint
        // logged while the lobby was being built fails the test here.
        f.mHost.Log.AssertClean(warningsToo: true);
        Assert.NotNull(f.Lobby.mSoloTabButtonGObj);
        Assert.NotNull(f.Lobby.mMatchBattleButtonLabel);
        Assert.Same(f.Game.mKestrelonCharacterDataList[0], f.Lobby.mCurCharacterData);
        Assert.Same(f.Lobby.mCurCharacterData, f.Model.mCharacterData);
        Assert.Equal(f.Lobby.mCurCharacterData!.mName, f.Lobby.mKestrelonNameLabel!.Text);
        var aCell = LobbyFixture.ShownCells(f.Lobby.mKestrelonGrid!);
        Assert.Equal([0, 1, 2], aCell.Select(c => c.Index));
        // The cells form one column: the second has the same X and stands more than 50 units
        // lower, as Y grows upwards.
        Assert.True(aCell[1].Transform.LocalPosition.Y < aCell[0].Transform.LocalPosition.Y - 50f && aCell[1].Transform.LocalPosition.X == aCell[0].Transform.LocalPosition.X);
        Assert.Equal(f.Game.mKestrelonCharacterDataList[2].mName, aCell[2].Transform.Find("NameLabel")!.GameObject.GetComponent<UILabel>()!.Text);
        Assert.Equal("Seoul", f.Lobby.mMainMenuGObj!.Transform.Find("ChangeServerButton/TextLabel")!.GameObject.GetComponent<UILabel>()!.Text);
        Assert.Equal(GameObject.Find(LobbyUI.LOBBY_POS_PATH)!.Transform.Position, f.Model.Transform.Position);
        Assert.True(f.Model.maCostumeData[2].mGObj != null);

        f.Game.miCubic = 1234;
        // No update method is called for the balance; one frame is enough for the label to take
        // the new number.
        f.Host.RunFrame();
        Assert.Equal("1234", GameObject.Find("/UI Root/ResourceUI/Cubic/ValueLabel")!.GetComponent<UILabel>()!.Text);
    }

    [Fact]
    public void Hero_model_is_kept_hidden_while_the_lobby_is_away_and_shown_again_on_return()
    {
        using var f = new LobbyFixture();
        Client.player.CharacterBase oModel = f.Model;
        // An empty scene, loaded in the usual replacing mode, is enough to take the lobby away.
        SceneManager.RegisterScene("Elsewhere", _ => new GameObject("Nothing"));
        SceneManager.LoadScene("Elsewhere");
        f.Host.RunFrames(2);
        // The model outlives its scene: it is switched off, not destroyed, so the return can use
        // the same object.
        Assert.True(oModel.IsAlive);
        Assert.False(oModel.GameObject.ActiveSelf);

        // The order matters: the first load replaces the current scene, and the second adds the
        // main scene to it. Without Additive the second load would drop the shooting range again.
        SceneManager.LoadScene(LobbyScenes.SHOOTING_RANGE_SCENE);
        SceneManager.LoadScene(LobbyScenes.MAIN_SCENE, LoadSceneMode.Additive);
        f.Host.RunFrames(2);
        Assert.Same(oModel, f.Model);
        Assert.True(oModel.GameObject.ActiveSelf);
        // The lobby that now exists must have taken over the kept model instead of making a second
        // one.
        Assert.Same(oModel, MainRootUI.mLobbyUI!.mUIPlayer);
    }

    /// <summary>
    /// Only the id that begins with "#" shows the button; a plain name and an empty id hide it,
    /// while the label shows the id unchanged in all three cases.
    /// </summary>
    [Theory]
    [InlineData("#12345", true)]
    [InlineData("Kestrel", false)]
    [InlineData("", false)]
    public void Nickname_button_shows_only_for_a_generated_user_id(string UserId, bool bShown)
    {
        using var f = new LobbyFixture();
        // A lobby button can be hidden because its popup has no prefab, as the mail button is in
        // the next test. Registering this one leaves the user id to decide alone.
        Resources.RegisterPrefab("UI/Prefab/ChangeUserIdPopup", () => new GameObject("ChangeUserIdPopup"));
        Client.net.NetworkManager.Instance.mUserId = UserId;
        Client.core.GameManager.sNetworkClient = f.mNet;
        f.Lobby.UpdateInfo();
        Transform m = f.Lobby.mMainMenuGObj!.Transform;
        Assert.Equal(UserId, m.Find("UserIdLabel")!.GameObject.GetComponent<UILabel>()!.Text);
        Assert.Equal(bShown, m.Find("ChangeUserIdButton")!.GameObject.ActiveSelf);
    }

    [Fact]
    public void Buttons_of_screens_not_in_the_build_are_hidden()
    {
        using var f = new LobbyFixture();
        Transform t = f.Lobby.Transform;
        Assert.False(t.Find("SysMenu/SysMenuList/ScrollView/Grid/MailBoxButton")!.GameObject.ActiveSelf);
        Assert.False(t.Find("MainMenu/StorageButton")!.GameObject.ActiveSelf);
        Assert.False(t.Find("MainMenu/MatchBattleButton")!.GameObject.ActiveSelf);
        Assert.True(t.Find("MainMenu/ChangeServerButton")!.GameObject.ActiveSelf);

        // The same button turns visible once its popup has a prefab and UpdateUI has run, which
        // ties the hiding to the missing prefab.
        Resources.RegisterPrefab("UI/Prefab/MailPopup", () => new GameObject("MailPopup"));
        f.Lobby.UpdateUI();
        Assert.True(t.Find("SysMenu/SysMenuList/ScrollView/Grid/MailBoxButton")!.GameObject.ActiveSelf);
    }

    [Fact]
    public void Back_key_opens_the_exit_popup_only_when_no_popup_was_open()
    {
        using var f = new LobbyFixture();
        f.Lobby.ClickChangeServerButton();
        f.Host.RunFrame();
        // The first Escape is used up by closing the open popup: the count falls to 0, so the same
        // key press has not opened the exit popup as well.
        f.Host.TestInput.Tap(KeyCode.Escape);
        f.Host.RunFrame();
        Assert.Equal(0, f.Game.GetPopupCount());
        f.Host.RunFrame();
        f.Host.TestInput.Tap(KeyCode.Escape);
        f.Host.RunFrame();
        Assert.NotNull(f.Game.GetTopUIPopup("Exit"));
    }

    /// <summary>
    /// With three heroes the valid indexes are 0 to 2: -1, 3 and 6 fall back to 0, while 2 is kept.
    /// </summary>
    [Theory]
    [InlineData(-1, 0)]
    [InlineData(3, 0)]
    [InlineData(6, 0)]
    [InlineData(2, 2)]
    public void Stored_hero_index_outside_the_list_selects_the_first(int iStored, int iSelected)
    {
        using var f = new LobbyFixture(3, iStored);
        Assert.Same(f.Game.mKestrelonCharacterDataList[iSelected], f.Lobby.mCurCharacterData);
        // The corrected index is also written back to the settings. The default of -9 is expected
        // by no case, so a key that was never stored fails the check.
        Assert.Equal(iSelected, PlayerPrefs.GetInt(LobbyUI.CUR_KESTRELON_INDEX_KEY, -9));
        // Exactly one entry may be selected, first in the cell data and then in the cells drawn
        // from it, so a mark left on another cell fails too.
        Assert.Equal([iSelected], f.Lobby.mKestrelonCellDataList.Where(c => c.mbSelect).Select(c => c.miIndex));
        Assert.Equal([iSelected], LobbyFixture.ShownCells(f.Lobby.mKestrelonGrid!).Where(c => c.Transform.Find("Select")!.GameObject.ActiveSelf).Select(c => c.Index));
    }

    [Fact]
    public void Empty_hero_list_hides_the_hero_panel_and_model()
    {
        // The stored index 2 points at a hero that does not exist, and there is no first hero to
        // fall back to.
        using var f = new LobbyFixture(0, 2);
        Assert.Null(f.Lobby.mCurCharacterData);
        Assert.False(f.Lobby.mMainMenuGObj!.Transform.Find("KestrelonInfo")!.GameObject.ActiveSelf);
        Assert.False(f.Model.GameObject.ActiveSelf);
        // There is no assert after this: the test passes if the frame update copes with having no
        // hero.
        f.Host.RunFrames(5);
    }

    [Fact]
    public void Clicking_a_hero_cell_dresses_the_model_in_that_hero()
    {
        using var f = new LobbyFixture();
        CharacterData oHero = f.Game.mKestrelonCharacterDataList[1];
        LobbyFixture.CellOf<KestrelonItemUI>(f.Lobby.mKestrelonGrid!, 1)!.ClickKestrelonItem();
        Assert.Same(oHero, f.Lobby.mCurCharacterData);
        // Costume slot 0 holds the face, so its item code shows whether the model was really
        // dressed anew and not just the selection changed.
        Assert.Equal(oHero.miFaceCode, f.Model.maCostumeData[0].mItem!.mItemData!.miCode);
        Assert.Equal(1, PlayerPrefs.GetInt(LobbyUI.CUR_KESTRELON_INDEX_KEY, -9));
    }

    [Fact]
    public void Drag_turns_the_model_one_degree_per_unit()
    {
        using var f = new LobbyFixture();
        TestInput input = f.Host.TestInput;
        input.MousePosition = new Vector3(640f, 360f, 0f);
        input.SetMouseButton(0, true);
        // The press needs a frame of its own at the starting point, so that the later move is
        // measured from there.
        f.Host.RunFrame();
        Assert.True(f.Lobby.mbPressKestrelonInfo, "a press on the model's touch area starts the drag");
        // The pointer moves 730 - 640 = 90 units to the right, which turns the model by -90
        // degrees, read back as 270.
        input.MousePosition = new Vector3(730f, 360f, 0f);
        f.Host.RunFrame();
        Assert.Equal(270f, Yaw(f), 2);
        input.SetMouseButton(0, false);
        f.Host.RunFrame();
        Assert.False(f.Lobby.mbPressKestrelonInfo);
        // After the release the model turns home. At 15 degrees per 0.05 second frame, the pace
        // checked in the next test, 90 degrees take 6 frames, so 30 leave ample room.
        f.Host.RunFrames(30, 0.05f);
        Assert.Equal(0f, Mathx.DeltaAngle(Yaw(f), 0f), 2);
    }

    [Fact]
    public void Released_model_turns_home_the_short_way_through_360_without_overshoot()
    {
        using var f = new LobbyFixture();
        // From 200 degrees the short way home is 160 upwards through 360; the other way would be
        // 200 downwards.
        f.Model.Transform.Rotation = Mathx.Euler(0f, 200f, 0f);
        float fUnwrapped = 200f;
        var oTrack = new List<float>();
        for (int i = 0; i < 15; i++)
        {
            float fBefore = Yaw(f);
            f.Host.RunFrame(0.05f);
            // DeltaAngle gives the signed shortest difference, so adding up the steps yields a
            // running angle that does not jump from 360 to 0.
            float fStep = Mathx.DeltaAngle(fBefore, Yaw(f));
            // A negative step would mean turning the long way, and one above 15 would mean turning
            // too fast; the 0.01 allows for rounding.
            Assert.InRange(fStep, 0f, 15.01f);
            fUnwrapped += fStep;
            oTrack.Add(fUnwrapped);
        }
        Assert.All(oTrack, y => Assert.InRange(y, 200f, 360.01f));
        Assert.Equal(360f, oTrack[^1], 2);
        // 160 degrees in steps of 15 need 11 frames: after ten the angle is 200 + 150 = 350, and
        // the eleventh step is cut to 10. Hence index 10 is home and index 9 is not.
        Assert.Equal(360f, oTrack[10], 2);
        Assert.True(oTrack[9] < 360f);
    }

    [Theory]
    // attendance, new-user attendance, mail, a mission done, daily mission open -> attendance, mail, mission, mission cubic, menu new, menu cubic
    [InlineData(false, false, false, false, false, "------")]
    [InlineData(false, false, true, false, false, "-N--N-")]
    [InlineData(true, false, false, false, false, "N---N-")]
    [InlineData(false, true, false, false, false, "N---N-")]
    [InlineData(false, false, false, true, false, "--N-N-")]
    [InlineData(false, false, false, false, true, "---C-C")]
    [InlineData(true, false, true, true, true, "NNNCNC")]
    public void Red_dots_follow_the_account_flags(bool bAttendance, bool bAttendanceNew, bool bMail, bool bMissionDone, bool bMissionOpen, string Expected)
    {
        using var f = new LobbyFixture();
        f.Game.mbDailyAttendance = bAttendance;
        f.Game.mbDailyAttendanceNew = bAttendanceNew;
        f.Game.mbNewMail = bMail;
        // The first group stands for the daily mission: open means 3 of 10 and unclaimed,
        // otherwise it is finished and claimed. The second is always at 10 of 10, so leaving it
        // unclaimed makes a reward that is ready to collect.
        f.Game.mMissionGroupTable.mMissionGroupDataList.AddRange([Group(bMissionOpen ? 3 : 10, !bMissionOpen), Group(10, !bMissionDone)]);
        f.Host.RunFrames(3);
        LobbyUI l = f.Lobby;
        string Shown = string.Concat(
            On(l.mDailyAttendanceNewSpriteGObj, 'N'), On(l.mMailBoxNewSpriteGObj, 'N'), On(l.mMissionNewSpriteGObj, 'N'),
            On(l.mMissionCubicSpriteGObj, 'C'), On(l.mSysMenuNewSpriteGObj, 'N'), On(l.mSysMenuCubicSpriteGObj, 'C'));
        // The two menu marks sum up the others: the menu's N is lit when attendance, mail or
        // mission has an N, and its C goes with the mission's C.
        Assert.Equal(Expected, Shown);
    }

    // A group of one mission of target 10 at the given value, claimed or not.
    private static MissionGroupData Group(int iValue, bool bReward)
    {
        var oGroup = new MissionGroupData();
        var oPackage = new MissionPackageData();
        oPackage.mMissionDataList.Add(new MissionData { miValue = iValue, miTargetValue = 10, mbReward = bReward });
        oGroup.mMisssionPackageDataList.Add(oPackage);
        return oGroup;
    }

    /// <summary>
    /// A missing object and a hidden one both read as '-', so the six marks join into one string
    /// that can be compared with the row.
    /// </summary>
    private static char On(GameObject? oGObj, char c) => oGObj != null && oGObj.ActiveSelf ? c : '-';
}
