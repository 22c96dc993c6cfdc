/*
 * Shows one shop row or one bare item and passes the user's choice back to whoever opened it. Show
 * stores the record and two callbacks, fills the labels and arranges the buttons. The click
 * methods hide the popup and then invoke the matching callback; dressing a model or buying is left
 * to the callback.
 */
using System.Globalization;
using System.Numerics;
using Client.core;
using Client.data;
using Client.ui;
using Engine;
using Shared.data;

namespace Client.lobby;

// The purchase confirmation: the row's icon, count, name, price and description with try-on and buy
// buttons. Opened with an item record alone (a random box's contents) it offers only the try-on.
public sealed class BuyShopItemPopupUI : PopupUI
{
    public const string POPUP_NAME = "BuyShopItem";

    /// <summary>
    /// Receives both stored records, since a try-on may start from a shop row or from an item
    /// alone. The buy callback takes a row only, as a bare item has no price.
    /// </summary>
    public delegate void EquipCostumeCallback(ShopItemData? oShopItemData, ItemData? oItemData);
    public delegate void BuyCallback(ShopItemData oShopItemData);

    public ShopItemData? mShopItemData;
    public ItemData? mItemData;
    public GameObject? mEquipCostumeButtonGObj;
    public GameObject? mBuyButtonGObj;
    public EquipCostumeCallback? mdeEquipCostumeCallback;
    public BuyCallback? mdeBuyCallback;

    private static GameManager GM => GameManager.Instance;

    protected override void Awake()
    {
        mEquipCostumeButtonGObj = Transform.Find("EquipCostumeButton")?.GameObject;
        mBuyButtonGObj = Transform.Find("BuyButton")?.GameObject;
    }

    /// <summary>
    /// The shop row wins when both records are given; the item is then only stored and handed to
    /// the try-on callback.
    /// </summary>
    public void Show(ShopItemData? oShopItemData, ItemData? oItemData, EquipCostumeCallback? deEquipCostumeCallback, BuyCallback? deBuyCallback)
    {
        InitShow();
        mShopItemData = oShopItemData;
        mItemData = oItemData;
        mdeEquipCostumeCallback = deEquipCostumeCallback;
        mdeBuyCallback = deBuyCallback;

        string Icon = string.Empty, Name = string.Empty, Info = string.Empty;
        int iCount = 0, iPriceGold = 0, iPriceCubic = 0;
        if (oShopItemData != null)
        {
            Icon = oShopItemData.mIcon;
            iCount = oShopItemData.miaItemCount[0];
            Name = oShopItemData.mName;
            iPriceGold = oShopItemData.miPriceGold;
            iPriceCubic = oShopItemData.miPriceCubic;
            // The description comes from the row's first item, and stays empty if the item table
            // does not know its code.
            Info = GM.mItemTable.Get(oShopItemData.miaItemCode[0])?.GetInfo(LM.GetDic) ?? string.Empty;
        }
        else if (oItemData != null)
        {
            Icon = oItemData.mIcon;
            iCount = 1;
            Name = oItemData.mName;
            Info = oItemData.GetInfo(LM.GetDic);
        }

        GameObject? oItemGObj = Transform.Find("Item")?.GameObject;
        if (oItemGObj != null)
        {
            GameManager.SetItemIcon(oItemGObj, Icon);
            // A single piece shows no number: a count of 1 gives an empty label, 10 gives "10".
            Macro.UILabel(oItemGObj, "CountLabel", iCount > 1 ? iCount.ToString(CultureInfo.InvariantCulture) : string.Empty);
        }
        Macro.UILabel(GameObject, "NameLabel", Name);
        Macro.SetActive(GameObject, "PriceLabel", iPriceGold > 0 || iPriceCubic > 0);
        // Gold goes first if a row has both prices: 500 gold and 20 cubic show as "G500". With
        // neither, the label was hidden just above.
        if (iPriceGold > 0) Macro.UILabel(GameObject, "PriceLabel", "G" + iPriceGold.ToString(CultureInfo.InvariantCulture));
        else if (iPriceCubic > 0) Macro.UILabel(GameObject, "PriceLabel", "C" + iPriceCubic.ToString(CultureInfo.InvariantCulture));
        // Cleared on each opening, because only range items of the Use kind that the user already
        // holds write it below.
        Macro.UILabel(GameObject, "TotalCountLabel", string.Empty);
        Macro.UILabel(GameObject, "InfoLabel", Info);

        if (oShopItemData is { meType: ShopItemData.Type.ShootingRange, meType2: ShopItemData.Type2.Use })
        {
            int iHeld = GM.GetItemTotalCount(GM.mStorageItemList, oShopItemData.miaItemCode[0]);
            if (iHeld > 0) Macro.UILabel(GameObject, "TotalCountLabel", LM.GetDic("소지량") + " " + iHeld.ToString(CultureInfo.InvariantCulture));
        }

        // The layout below moves the buttons as a pair, so it is skipped unless both exist.
        if (mEquipCostumeButtonGObj == null || mBuyButtonGObj == null) return;
        if (oShopItemData != null)
        {
            bool bCostume = oShopItemData.meType is ShopItemData.Type.PremiumCostume or ShopItemData.Type.Costume;
            mEquipCostumeButtonGObj.SetActive(bCostume);
            mBuyButtonGObj.SetActive(true);
            if (bCostume) mEquipCostumeButtonGObj.Transform.LocalPosition = new Vector3(-90f, -175f, 0f);
            // Two buttons sit 90 to either side of the middle; a buy button alone moves to 0. The
            // position is set each time because an earlier opening may have left the other
            // arrangement.
            mBuyButtonGObj.Transform.LocalPosition = new Vector3(bCostume ? 90f : 0f, -175f, 0f);
        }
        else if (oItemData != null)
        {
            mEquipCostumeButtonGObj.SetActive(true);
            mEquipCostumeButtonGObj.Transform.LocalPosition = new Vector3(0f, -175f, 0f);
            mBuyButtonGObj.SetActive(false);
        }
    }

    public void ClickEquipCostumeButton()
    {
        // The fields are copied before hiding, so the callback gets this opening's values even if
        // the popup is reused, and it runs with this popup already dismissed.
        ShopItemData? oRow = mShopItemData;
        ItemData? oItemData = mItemData;
        EquipCostumeCallback? deCallback = mdeEquipCostumeCallback;
        GM.HidePopup(this);
        deCallback?.Invoke(oRow, oItemData);
    }

    public void ClickBuyButton()
    {
        ShopItemData? oRow = mShopItemData;
        BuyCallback? deCallback = mdeBuyCallback;
        GM.HidePopup(this);
        // Without a shop row there is nothing to buy, so the click only closes the popup.
        if (oRow != null) deCallback?.Invoke(oRow);
    }

    public void ClickCloseButton() => GM.HidePopup(this);

    protected override void Update()
    {
        if (GM.GetBackKeyDown(GameObject)) ClickCloseButton();
    }
}
