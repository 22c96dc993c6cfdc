using System.Collections;
using Client.core;
using Engine;
using Shared.data;
using Shared.net;

namespace Client.lobby;

// The command steps: the step's text names the command. Every wait tests once per frame, the first time in
// the frame the command starts.
public sealed partial class TutorialPopupUI
{
    public IEnumerator CommandRoutine(TutorialData d)
    {
        IStage? oStage = sStage;
        switch (d.mText)
        {
            case "LoadShootingRange":
                if (NeedStage(oStage, d))
                {
                    IEnumerator oLoad = oStage!.LoadShootingRange(MainRootUI.mLobbyUI?.mCurCharacterData);
                    while (oLoad.MoveNext()) yield return oLoad.Current;
                }
                break;
            case "ShowTarget1":
                ShowTutorialTarget(true);
                break;
            case "ShowTarget2":
                ShowTutorialTarget(false);
                break;
            case "InsertWeapon2":
                if (NeedStage(oStage, d)) oStage!.InsertWeapon(ItemData.GUN_UMP45_CODE, 2, 0);
                break;
            case "InsertWeapon3":
                if (NeedStage(oStage, d)) oStage!.InsertWeapon(ItemData.GUN_AK47_CODE, 3, ItemData.REDDOT_CODE);
                break;
            case "InsertWeapon4":
                if (NeedStage(oStage, d)) oStage!.InsertThrowItem(ItemData.GRENATE_CODE, 4);
                break;
            case "WaitChangeWeapon2":
            case "WaitChangeWeapon3":
            case "WaitChangeWeapon4":
                if (!NeedStage(oStage, d)) break;
                int iSlot = d.mText[^1] - '0';
                while (oStage!.GetWeaponIndex() != iSlot && !oStage.IsChangeWeapon()) yield return null;
                break;
            case "WaitReloadWeapon2":
            case "WaitReloadWeapon3":
                if (!NeedStage(oStage, d)) break;
                int iGunSlot = d.mText[^1] - '0';
                while (oStage!.GetQuickItemCount(iGunSlot) == 0) yield return null;
                break;
            case "EnableFire1":
                oStage?.SetEnableFire(true, false, false);
                break;
            case "EnableFire2":
                oStage?.SetEnableFire(false, true, false);
                break;
            case "EnableFire3":
                oStage?.SetEnableFire(false, false, true);
                break;
            case "StandAllTarget1":
            case "StandAllTarget2":
                HideAllPanel();
                if (!NeedStage(oStage, d)) break;
                foreach (GameObject oTarget in TutorialTargets(d.mText[^1] - '0')) oStage!.StandTarget(oTarget);
                break;
            case "WaitAllTargetHit1":
            case "WaitAllTargetHit2":
                HideAllPanel();
                if (!NeedStage(oStage, d)) break;
                oStage!.SetPopupTouch(true);
                int iLevel = d.mText[^1] - '0';
                while (!AllTargetsDown(oStage, iLevel)) yield return null;
                oStage.SetPopupTouch(false);
                break;
            case "WaitThrowWeapon4":
                HideAllPanel();
                if (!NeedStage(oStage, d)) break;
                oStage!.SetPopupTouch(true);
                while (oStage.GetItemTotalCount(ItemData.GRENATE_CODE) >= 1) yield return null;
                oStage.SetPopupTouch(false);
                break;
            case "WaitSkillUse":
                if (!NeedStage(oStage, d)) break;
                while (oStage!.GetSkillCoolTime() == 0f) yield return null;
                break;
            case "EndTutorial":
                IEnumerator oEnd = EndTutorialRoutine();
                while (oEnd.MoveNext()) yield return oEnd.Current;
                break;
        }
    }

    // A refused report still returns to the lobby (after the refusal's message) rather than leave the user in
    // the range; the server's flag stays clear, so the tutorial comes again with the next login.
    private IEnumerator EndTutorialRoutine()
    {
        GameManager gm = GM;
        PacketWaitRoutine oWait = gm.SendClassPacketWait(PacketType.PT_G_TCP_TUTORIAL_COMPLETE, null);
        while (oWait.MoveNext()) yield return null;
        if (oWait.mbError) Log.Warning($"tutorial: the completion report was refused ({oWait.miError})");
        else
        {
            // The server granted the reward steps' items under indexes of its own; the storage takes them from it.
            PacketWaitRoutine oStorage = gm.SendClassPacketWait(PacketType.PT_G_TCP_STORAGEITEM_LIST, null);
            while (oStorage.MoveNext()) yield return null;
        }
        // The lobby about to load must not open the tutorial again; the login reply would say so only next time.
        gm.mbTutorialComplete = true;
        LobbySceneLoader oLoader = LobbySceneLoader.LoadMain();
        while (oLoader != null && !oLoader.mbDone) yield return null;
        gm.HideTutorialPopup();
    }

    // Level 1 or 2 of "ShootingRange/Target/Tutorial" shown, the other hidden.
    private static void ShowTutorialTarget(bool bLevel1)
    {
        GameObject? oTutorial = FindTutorialTargets();
        if (oTutorial == null)
        {
            Log.Warning("tutorial: the practice range has no '" + TARGET_PATH + "/Tutorial'");
            return;
        }
        oTutorial.SetActive(true);
        oTutorial.Transform.Find("Level1")?.GameObject.SetActive(bLevel1);
        oTutorial.Transform.Find("Level2")?.GameObject.SetActive(!bLevel1);
    }

    // The figures stay hidden until a "ShowTarget" step, so they are looked up below the range's target holder.
    private static GameObject? FindTutorialTargets() => GameObject.Find(TARGET_PATH)?.Transform.Find("Tutorial")?.GameObject;

    private static List<GameObject> TutorialTargets(int iLevel)
    {
        var oList = new List<GameObject>();
        Transform? t = FindTutorialTargets()?.Transform.Find("Level" + iLevel);
        if (t == null) return oList;
        for (int i = 0; i < t.ChildCount; i++) oList.Add(t.GetChild(i).GameObject);
        return oList;
    }

    private static bool AllTargetsDown(IStage oStage, int iLevel)
    {
        foreach (GameObject oTarget in TutorialTargets(iLevel))
            if (!oStage.IsTargetDown(oTarget)) return false;
        return true;
    }

    private bool NeedStage(IStage? oStage, TutorialData d)
    {
        if (oStage != null) return true;
        if (!mbNoStageWarned) Log.Warning($"tutorial: no practice range in this build; '{d.mText}' and the other range steps are passed over");
        mbNoStageWarned = true;
        return false;
    }
}
