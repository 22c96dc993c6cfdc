/*
 * Checks the tutorial first as table data and then as played by a new account. LoadTables supplies
 * the shipped tables, LogIn brings the client to the lobby, and ScriptedUser.Act is called from
 * the wait loop to do what the current step asks until the tutorial popup is gone. The test then
 * compares client and server state, sends the completion report again and logs in once more, to
 * show that the rewards are paid once and the flag lasts. ScriptedUser keeps its state between
 * calls, so one instance must serve the whole run.
 */
using Client.battle;
using Client.core;
using Client.hud;
using Client.lobby;
using Client.net;
using Client.player;
using Client.ui;
using Engine;
using Engine.UI;
using Server.Data;
using Shared.data;
using Shared.net;

namespace EndToEnd.Tests.lobby;

// A new account's first lobby opens the tutorial on the shipped tables; a scripted user presses what each step
// asks for in the real practice range, and the server pays the tutorial's rewards with its flag, once.
public sealed class TutorialEndToEndTests
{
    /// <summary>
    /// Command words looked for in the table. Rows of the command kind with other texts are
    /// filtered out before the two languages are compared.
    /// </summary>
    private static readonly string[] saCommand =
    [
        "LoadShootingRange", "ShowTarget1", "ShowTarget2", "InsertWeapon2", "InsertWeapon3", "InsertWeapon4",
        "WaitChangeWeapon2", "WaitChangeWeapon3", "WaitChangeWeapon4", "WaitReloadWeapon2", "WaitReloadWeapon3",
        "EnableFire1", "EnableFire3", "StandAllTarget1", "StandAllTarget2", "WaitAllTargetHit1",
        "WaitAllTargetHit2", "WaitThrowWeapon4", "WaitSkillUse", "EndTutorial",
    ];

    /// <summary>
    /// Any fault reported while loading fails the calling test here, before a damaged table can
    /// cause a more confusing failure later.
    /// </summary>
    private static TableServerData LoadTables()
    {
        var faults = new List<string>();
        var loader = TableAssetLoader.FromFolder(Path.Combine(AppContext.BaseDirectory, "assets"), faults.Add, ClientSettings.TableKey);
        var data = new TableServerData(TableSet.LoadAll(loader), loader);
        Assert.Empty(faults);
        return data;
    }

    [Fact]
    public void The_shipped_tutorial_runs_every_range_command_and_ends_with_the_completion_report_in_both_languages()
    {
        var tables = LoadTables().Tables;
        var korean = tables.mTutorialTable.mTutorialDataList;
        // Keeps table order and repeated commands, so the comparison with the English table below
        // covers sequence and count as well as presence.
        var commands = korean.Where(d => d.meType == TutorialData.Type.Commad && saCommand.Contains(d.mText)).Select(d => d.mText).ToList();
        foreach (string c in saCommand) Assert.Contains(c, commands);
        Assert.Equal("EndTutorial", korean[^1].mText);
        Assert.Equal("LoadShootingRange", commands[0]);

        // The English texts replace the Korean ones by step number; a command step must keep its word.
        var loader = TableAssetLoader.FromFolder(Path.Combine(AppContext.BaseDirectory, "assets"), _ => { }, ClientSettings.TableKey);
        var englishTable = new TutorialTable(ClientSettings.TableKey);
        englishTable.LoadFile(loader, TableSet.AssetName("Tutorial"));
        // The base table is loaded first because the language file only replaces texts in rows
        // that already exist.
        englishTable.LoadLanguageFile(loader, TableSet.AssetName("Tutorial", LanguageTypeStr.ENG), LanguageTypeStr.ENG);
        var translated = englishTable.mTutorialDataList;
        Assert.Equal(korean.Count, translated.Count);
        Assert.Equal(commands, translated.Where(d => d.meType == TutorialData.Type.Commad && saCommand.Contains(d.mText)).Select(d => d.mText));
        Assert.Equal(korean.Select(d => d.meType), translated.Select(d => d.meType));
        // The range U+AC00 to U+D7A3 holds the Hangul syllables, so one such character shows a
        // message or target text left untranslated.
        Assert.DoesNotContain(translated, d => d.meType is TutorialData.Type.Msg or TutorialData.Type.Target && d.mText.Any(ch => ch >= 0xAC00 && ch <= 0xD7A3));
    }

    [Fact]
    public void A_new_account_plays_the_tutorial_through_the_range_is_paid_once_and_is_not_asked_again()
    {
        var data = LoadTables();
        using var h = new LoginHarness(data: data);
        LogIn(h);
        var gm = GameManager.Instance;
        uint user = NetworkManager.Instance.miUserIndex;
        Assert.False(gm.mbTutorialComplete);
        // Taken before the tutorial starts, as the baseline for the 1000 gold checked at the end.
        var before = h.Server.Store.GetAccount(user)!;

        TutorialPopupUI? p = null;
        h.RunUntil(() => (p = gm.GetTopUIPopup(TutorialPopupUI.POPUP_NAME) as TutorialPopupUI) != null);
        Assert.IsType<TutorialStage>(TutorialPopupUI.sStage);
        var user_ = new ScriptedUser(p!, h);
        // Act runs each time the condition is checked, and the wait ends when the popup is gone.
        // The high frame limit leaves room for a whole tutorial whose command steps are tried only
        // about every 30 frames.
        h.RunUntil(() => { user_.Act(); return !p!; }, maxFrames: 20000);

        // Back in the lobby, which does not open the tutorial again.
        h.RunUntil(() => h.LobbyLoaded && gm.mWaitingPacketDataList.Count == 0);
        // Half a second of frames gives an unwanted second opening time to show itself before the
        // check for null.
        h.StepSeconds(0.5f);
        Assert.Null(gm.GetTopUIPopup(TutorialPopupUI.POPUP_NAME));
        Assert.Equal(2, user_.RewardsClosed);
        Assert.Contains("EndTutorial", user_.Seen);
        foreach (string c in new[] { "WaitChangeWeapon3", "WaitReloadWeapon3", "WaitAllTargetHit1", "WaitAllTargetHit2", "WaitThrowWeapon4", "WaitSkillUse" })
            Assert.Contains(c, user_.Seen);
        Assert.DoesNotContain(h.Log.Entries, e => e.Message.StartsWith("tutorial:", StringComparison.Ordinal));

        var after = h.Server.Store.GetAccount(user)!;
        Assert.True(after.TutorialComplete);
        Assert.Equal(before.Gold + 1000, after.Gold);
        Assert.Equal(after.Gold, gm.miGold);
        // The costume came back from the server's storage with the index the server gave it.
        var costume = gm.mStorageItemList.Single(i => i.mItemData?.miCode == 501000001);
        Assert.NotEqual(0ul, costume.mlIndex);
        Assert.Contains(h.Server.Store.ListItems(user), r => r.Code == 501000001 && r.Index == costume.mlIndex);

        // A repeated report (a lost reply, a forged packet) pays nothing more.
        var w = gm.SendClassPacketWait(PacketType.PT_G_TCP_TUTORIAL_COMPLETE, null);
        // Each check advances the wait object by one step; MoveNext returns false when the
        // exchange is over, and only then is mbError read.
        h.RunUntil(() => !w.MoveNext());
        Assert.False(w.mbError);
        Assert.Equal(after.Gold, h.Server.Store.GetAccount(user)!.Gold);
        Assert.Single(h.Server.Store.ListItems(user), r => r.Code == 501000001);

        // The next login says the tutorial is done; the lobby stays as it is.
        LogIn(h);
        Assert.True(GameManager.Instance.mbTutorialComplete);
        h.StepSeconds(1f);
        Assert.Null(GameManager.Instance.GetTopUIPopup(TutorialPopupUI.POPUP_NAME));
    }

    /// <summary>
    /// Registers the shop, battle entry, inventory and tutorial layouts besides the lobby and
    /// social ones, because the tutorial leads from the lobby into the range and back. It returns
    /// once the lobby is loaded, without waiting for the tutorial popup.
    /// </summary>
    internal static void LogIn(LoginHarness h)
    {
        h.StartClient();
        LobbyScenes.Register();
        SocialLayouts.Register();
        ShopPopups.Register();
        BattleEntryLayouts.Register();
        InvenPopupLayouts.Register();
        TutorialLayouts.Register();
        h.RunUntil(() => h.LauncherReady);
        h.TouchScreen();
        h.RunUntil(() => h.LobbyLoaded);
    }

    // Does, once per frame, what the step on screen asks of the user.
    private sealed class ScriptedUser(TutorialPopupUI oPopup, LoginHarness h)
    {
        /// <summary>
        /// The text of each step met, once each and in order of first appearance; messages are
        /// included as well as commands.
        /// </summary>
        public readonly List<string> Seen = new();
        public int RewardsClosed;
        /// <summary>
        /// Starts at -1, which Act never accepts as a step, so the first real step always resets
        /// the frame count.
        /// </summary>
        private int miLastStep = -1;
        private int miFramesInStep;

        private static GameManager GM => GameManager.Instance;

        /// <summary>
        /// True between a touch going down and its release on the next call of Act.
        /// </summary>
        private bool mbTouching;

        // A touch at a widget's centre, held for one frame: the user's tap, through the overlay's hole.
        private void Tap(GameObject oWidget)
        {
            Transform oRoot = GameObject.Find("/UI Root")!.Transform;
            // Turns the widget's world position into interface units relative to the UI root,
            // which InterfaceToScreen then maps to pixels of the current screen size.
            System.Numerics.Vector3 u = (oWidget.Transform.Position - oRoot.Position) / oRoot.LossyScale;
            h.Host.TestInput.TouchDown(0, UISpace.InterfaceToScreen(new System.Numerics.Vector2(u.X, u.Y), h.Host.ScreenWidth, h.Host.ScreenHeight));
            mbTouching = true;
        }

        public void Act()
        {
            // The release takes a whole call and comes before everything else, so no new action
            // can start while the finger is down.
            if (mbTouching)
            {
                h.Host.TestInput.TouchUp(0);
                mbTouching = false;
                return;
            }
            // Handled before the tutorial popup is looked at, so a reward can be closed even when
            // that popup is already gone.
            if (GM.GetTopUIPopup(RewardPopupUI.POPUP_NAME) is RewardPopupUI oReward)
            {
                oReward.ClickOKButton();
                RewardsClosed++;
                return;
            }
            if (!oPopup) return;
            int iStep = oPopup.miCurStep;
            // Between steps the number may be outside the table, and Get must not be called with
            // it then.
            if (iStep < 0 || iStep >= GM.mTutorialTable.GetCount()) return;
            if (iStep != miLastStep)
            {
                miLastStep = iStep;
                miFramesInStep = 0;
            }
            miFramesInStep++;
            TutorialData d = GM.mTutorialTable.Get(iStep);
            if (!Seen.Contains(d.mText)) Seen.Add(d.mText);
            if (d.meType is TutorialData.Type.Msg or TutorialData.Type.Info)
            {
                // The message stays for two counted frames; from the third on, OK is pressed on
                // every call until the step changes.
                if (miFramesInStep > 2) oPopup.ClickMsgOKButton();
                return;
            }
            // Steps of other kinds need no action, and commands wait until the player and, on the
            // next line, the HUD exist.
            if (d.meType != TutorialData.Type.Commad || GM.mPlayer is not Player oPlayer) return;
            if (GM.mFieldUIGObj?.GetComponent<FieldUI>() is not FieldUI oHud) return;
            // Taps come every half second, as a user's would.
            if (miFramesInStep % 30 != 2) return;
            switch (d.mText)
            {
                case "WaitChangeWeapon2" or "WaitChangeWeapon3" or "WaitChangeWeapon4":
                case "WaitReloadWeapon2" or "WaitReloadWeapon3":
                    // The last character of the command is the slot: WaitChangeWeapon3 gives '3' -
                    // '0' = 3, the child at index 3 of the quick item list.
                    Tap(oHud.mQuickItemListGObj!.Transform.GetChild(d.mText[^1] - '0').GameObject);
                    break;
                case "WaitAllTargetHit1" or "WaitAllTargetHit2":
                    Transform oLevel = GameObject.Find("ShootingRange/Target/Tutorial/Level" + d.mText[^1])!.Transform;
                    // The figures stand in front of the player, where the camera looks.
                    System.Numerics.Vector3 toTargets = oLevel.GetChild(0).Position - oPlayer.Transform.Position;
                    // The dot product is the distance along the player's view direction, so
                    // targets behind give a negative value and fail.
                    Assert.True(System.Numerics.Vector3.Dot(toTargets, oPlayer.Transform.Forward) > 3f, $"the targets are not in front of the player ({toTargets})");
                    Assert.True(MathF.Abs(toTargets.Y) < 0.5f, $"the player is not standing on the range's floor ({toTargets})");
                    // Every figure of the level is hit in the same call, directly on its component
                    // rather than by aimed shots.
                    for (int i = 0; i < oLevel.ChildCount; i++) oLevel.GetChild(i).GameObject.GetComponent<TargetMan>()!.Hit(HitPoint.Body);
                    break;
                case "WaitThrowWeapon4":
                    Assert.Equal(1, oPlayer.GetItemTotalCount(ItemData.GRENATE_CODE));
                    Assert.True(oHud.mbPopupTouch);
                    // The throw is played by taking the grenade out of the inventory; the count of
                    // exactly 1 checked above means none is left.
                    oPlayer.RemoveInventoryItem(ItemData.GRENATE_CODE, 1);
                    break;
                case "WaitSkillUse":
                    oHud.ClickSkillButton();
                    break;
            }
        }
    }
}
