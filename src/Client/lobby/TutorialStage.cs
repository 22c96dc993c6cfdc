using System.Collections;
using System.Numerics;
using Client.battle;
using Client.core;
using Client.hud;
using Client.player;
using Engine;
using Shared.data;

namespace Client.lobby;

// The practice range as the tutorial drives it: the range loaded with the lobby's hero, the local player's
// quick slots and backpack, the HUD's fire buttons and touch flag, and the tutorial's own target figures.
public sealed class TutorialStage : TutorialPopupUI.IStage
{
    public const int BULLET_COUNT = 100;
    public const int LEVEL1_COUNT = 3;
    public const int LEVEL2_COUNT = 3;

    private static GameManager GM => GameManager.Instance;

    private static Player? LocalPlayer => GM.mPlayer as Player;

    private static FieldUI? Hud => GM.mFieldUIGObj?.GetComponent<FieldUI>();

    public IEnumerator LoadShootingRange(CharacterData? oCharacterData)
    {
        oCharacterData ??= GM.mKestrelonCharacterDataList.Count > 0 ? GM.mKestrelonCharacterDataList[0] : null;
        if (oCharacterData == null)
        {
            Log.Warning("tutorial: no hero to take into the practice range");
            yield break;
        }
        yield return GM.LoadShootingRange(oCharacterData);
        BuildTargets();
    }

    public const float LEVEL1_DISTANCE = 5f;
    public const float LEVEL2_DISTANCE = 8.5f;

    // The range has no tutorial figures of its own: two rows of once-standing figures, near and far, in front of
    // the tutorial's start point (the way the player faces there), hidden until a "ShowTarget" step. Figures of
    // the once kind stay down when hit, so "all down" can be waited for.
    public static void BuildTargets()
    {
        Transform? oTarget = GameObject.Find(TutorialPopupUI.TARGET_PATH)?.Transform;
        if (oTarget == null || oTarget.Find("Tutorial") != null) return;
        Transform? oStart = GameObject.Find(GameManager.SHOOTING_RANGE_PATH + "/TutorialPos")?.Transform;
        var oTutorial = new GameObject("Tutorial");
        oTutorial.Transform.SetParent(oTarget, false);
        if (oStart != null) oTutorial.Transform.SetPositionAndRotation(oStart.Position, oStart.Rotation);
        BuildLevel(oTutorial.Transform, "Level1", LEVEL1_COUNT, LEVEL1_DISTANCE, 1.5f);
        BuildLevel(oTutorial.Transform, "Level2", LEVEL2_COUNT, LEVEL2_DISTANCE, 2.5f);
        oTutorial.SetActive(false);
    }

    private static void BuildLevel(Transform oParent, string Name, int iCount, float z, float fSpacing)
    {
        var oLevel = new GameObject(Name);
        oLevel.Transform.SetParent(oParent, false);
        for (int i = 0; i < iCount; i++)
        {
            float x = (i - (iCount - 1) * 0.5f) * fSpacing;
            TargetMan oMan = TargetManModel.Build(oLevel.Transform, "TargetMan0" + (i + 1), new Vector3(x, 0f, z), TargetMan.Type.OnceStand);
            // Facing back down the rows, at the player.
            oMan.Transform.LocalRotation = Mathx.Euler(0f, 180f, 0f);
        }
    }

    public void InsertWeapon(int iGunCode, int iQuickSlot, int iPartsCode)
    {
        Player? oPlayer = LocalPlayer;
        ItemData? oGunData = GM.mItemTable.Get(iGunCode);
        if (oPlayer == null || oGunData == null)
        {
            Log.Warning($"tutorial: cannot give gun {iGunCode} (no player or no such item)");
            return;
        }
        oPlayer.ForceEquipWeapon(iQuickSlot, iGunCode);
        if (oGunData.miBulletCode > 0) oPlayer.AddInventoryItem(new Item(GM.mItemTable, oGunData.miBulletCode, BULLET_COUNT));
        if ((oPlayer.GetQuickItem(iQuickSlot) as PlayerCarriedItem)?.mFieldItem is not GunItem oGun) return;
        oGun.mbInfinitReload = true;
        if (iPartsCode <= 0) return;
        var oPart = new Item(GM.mItemTable, iPartsCode, 1);
        if (oPart.mItemData == null) return;
        oGun.maPartsItem[TutorialPopupUI.PARTS_UPPERRAIL] = oPart;
        oGun.CalcGunParam(oPlayer);
    }

    public void InsertThrowItem(int iCode, int iQuickSlot)
    {
        Player? oPlayer = LocalPlayer;
        if (oPlayer == null) return;
        oPlayer.AddInventoryItem(new Item(GM.mItemTable, iCode, 1));
        // The throwable's slot is the player's one throw slot.
        if (iQuickSlot == PlayerBase.QUICK_ITEM_THROW) oPlayer.ChangeThrowItem(iCode);
    }

    public int GetWeaponIndex() => LocalPlayer?.miWeaponIndex ?? -1;

    public bool IsChangeWeapon() => LocalPlayer?.mbChangeWeapon ?? false;

    public int GetQuickItemCount(int iQuickSlot) => (LocalPlayer?.GetQuickItem(iQuickSlot) as ILoadedItem)?.miCount ?? 0;

    public int GetItemTotalCount(int iCode) => LocalPlayer?.GetItemTotalCount(iCode) ?? 0;

    public float GetSkillCoolTime() => LocalPlayer?.mfSkillCoolTime ?? 0f;

    public void SetEnableFire(bool bFire, bool bShoulderLaunchedFire, bool bZoomFire)
    {
        FieldUI? oHud = Hud;
        if (oHud == null) return;
        oHud.mbEnableFire = bFire;
        oHud.mbEnableShoulderLaunchedFire = bShoulderLaunchedFire;
        oHud.mbEnableZoomFire = bZoomFire;
    }

    public void SetPopupTouch(bool bPopupTouch)
    {
        FieldUI? oHud = Hud;
        if (oHud != null) oHud.mbPopupTouch = bPopupTouch;
    }

    public void StandTarget(GameObject oTarget)
    {
        TargetMan? oMan = oTarget.GetComponent<TargetMan>();
        if (oMan == null) return;
        oMan.mfBodyAniTime = -1f;
        oMan.Stand();
    }

    public bool IsTargetDown(GameObject oTarget) => oTarget.GetComponent<TargetMan>()?.IsDown() ?? true;
}
