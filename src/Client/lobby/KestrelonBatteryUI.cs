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
        bool bInfinity = iBattery < 0;
        if (mBatteryGObj != null) Macro.SetActive(mBatteryGObj, !bInfinity);
        if (mInfinityBatteryGObj != null) Macro.SetActive(mInfinityBatteryGObj, bInfinity);
        if (mRechargeButtonGObj != null) Macro.SetActive(mRechargeButtonGObj, !bInfinity);
        if (bInfinity || mBatteryGObj == null) return;
        string Sprite = BatteryRechargePopupUI.PipSprite(iBattery);
        Transform t = mBatteryGObj.Transform;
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
