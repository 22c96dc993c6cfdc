using Client.ui;
using Engine;
using Engine.UI;
using Shared.data;

namespace Client.lobby;

// The battery part of a hero cell: one pip per point (red below the battle cost, green from it on), the
// unlimited mark for an unlimited battery, and the recharge button that opens the recharge popup.
// The hero list redraws it every frame; it changes its widgets only when the battery does.
public sealed class KestrelonBatteryUI : Component
{
    public CharacterData? mCharacterData;
    private GameObject? mBatteryGObj;
    private GameObject? mInfinityBatteryGObj;
    private GameObject? mRechargeButtonGObj;
    private int miShownBattery = int.MinValue;
    private int miShownPlayEP = int.MinValue;

    protected override void Awake()
    {
        mBatteryGObj = Transform.Find("Battery")?.GameObject;
        mInfinityBatteryGObj = Transform.Find("InfinityBattery")?.GameObject;
        mRechargeButtonGObj = Transform.Find("RechargeButton")?.GameObject;
    }

    public void UpdateBattery(CharacterData oCharacterData)
    {
        int iBattery = oCharacterData.miBatteryEP;
        int iPlayEP = Client.core.GameManager.Instance.mServerValue.miBattlePlayEP;
        if (ReferenceEquals(oCharacterData, mCharacterData) && iBattery == miShownBattery && iPlayEP == miShownPlayEP) return;
        mCharacterData = oCharacterData;
        miShownBattery = iBattery;
        miShownPlayEP = iPlayEP;
        ShowBattery(iBattery, mBatteryGObj, mInfinityBatteryGObj, mRechargeButtonGObj);
    }

    // The pips (one per point, coloured by whether a battle can be paid) or the unlimited mark, and the
    // recharge button unless unlimited: a hero's battery as the hero cells and the recharge views show it.
    public static void ShowBattery(int iBattery, GameObject? oBatteryGObj, GameObject? oInfinityBatteryGObj, GameObject? oRechargeButtonGObj)
    {
        bool bInfinity = iBattery < 0;
        if (oBatteryGObj != null) Macro.SetActive(oBatteryGObj, !bInfinity);
        if (oInfinityBatteryGObj != null) Macro.SetActive(oInfinityBatteryGObj, bInfinity);
        if (oRechargeButtonGObj != null) Macro.SetActive(oRechargeButtonGObj, !bInfinity);
        if (bInfinity || oBatteryGObj == null) return;
        string Sprite = BatteryRechargePopupUI.PipSprite(iBattery);
        Transform t = oBatteryGObj.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            GameObject oPip = t.GetChild(i).GameObject;
            Macro.SetActive(oPip, i < iBattery);
            UISprite? oSprite = oPip.GetComponent<UISprite>();
            if (oSprite != null && oSprite.SpriteName != Sprite) oSprite.SpriteName = Sprite;
        }
    }

    public void ClickRechargeButton()
    {
        if (mCharacterData != null && mCharacterData.miBatteryEP >= 0) ShopPopups.ShowBatteryRechargePopup(mCharacterData);
    }
}
