using System.Globalization;
using Client.core;
using Engine;
using Engine.UI;

namespace Client.lobby;

// The lobby's currency bar: cubic, gold and EP of the account.
public sealed class ResourceUI : Component, IResourceUI
{
    private UILabel? mCubicLabel;
    private UILabel? mGoldLabel;
    private UILabel? mEPLabel;
    private int miShownCubic = -1;
    private int miShownGold = -1;
    private int miShownEP = -1;

    protected override void Awake()
    {
        mCubicLabel = Transform.Find("Cubic/ValueLabel")?.GameObject.GetComponent<UILabel>();
        mGoldLabel = Transform.Find("Gold/ValueLabel")?.GameObject.GetComponent<UILabel>();
        mEPLabel = Transform.Find("EP/ValueLabel")?.GameObject.GetComponent<UILabel>();
        GameManager.sResourceUI = this;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(GameManager.sResourceUI, this)) GameManager.sResourceUI = null;
    }

    // Labels change only when a balance does.
    public void UpdateResoureceInfo()
    {
        GameManager gm = GameManager.Instance;
        Set(mCubicLabel, gm.miCubic, ref miShownCubic);
        Set(mGoldLabel, gm.miGold, ref miShownGold);
        Set(mEPLabel, gm.miEP, ref miShownEP);
    }

    // The bar's shop buttons: the resource shop on that currency, as the insufficient-funds question opens it.
    public void ClickCubicShopButon() => GameManager.BuyCubicCallback(null);

    public void ClickGoldShopButton() => GameManager.BuyGoldCallback(null);

    public void ClickEPShopButton() => GameManager.BuyEPCallback(null);

    private static void Set(UILabel? oLabel, int iValue, ref int iShown)
    {
        if (oLabel == null || iValue == iShown) return;
        iShown = iValue;
        oLabel.Text = iValue.ToString(CultureInfo.InvariantCulture);
    }
}
