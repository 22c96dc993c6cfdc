/*
 * Collects a guild's name, icon and country, takes the price and asks the server to create the
 * guild. Show resets the icon and country; the two select buttons open an icon popup whose
 * callback gets an index into the array passed along, and UpdateCreateData redraws both pictures
 * from the fields. ClickCreateGuildButton takes the price before sending, and hands the waiting
 * popup a callback that gives it back. EndCreateGuild, the callback for the finished request,
 * returns the player to the guild popup.
 */
using Client.core;
using Client.data;
using Client.ui;
using Engine;
using Engine.UI;
using Client.net;
using Shared.data;
using Shared.net;

namespace Client.lobby;

// Creating a guild for a price in cubic: a name, an icon and a country flag.
public sealed class GuildCreatePopupUI : PopupUI
{
    public const string POPUP_NAME = "GuildCreate";
    /// <summary>
    /// Limits both the typing in the entry and the check before sending; the search popup's entry
    /// uses it too.
    /// </summary>
    public const int NAME_MAX_LENGTH = 20;

    public GuildPopupUI? mGuildPopupUI;
    // Given by the interface layout.
    public string[] maGuildIconName = [];
    public string[] maCountryIconName = [];
    public string mGuildIconName = string.Empty;
    public string mCountryCode = CountryTable.UNKNOWN_COUNTRY_CODE;

    private static GameManager GM => GameManager.Instance;

    protected override void Awake() => maCountryIconName = GM.GetCountryIconNameArray();

    protected override void Update()
    {
        if (GM.GetBackKeyDown(GameObject)) GM.HidePopup(this);
    }

    public void Show(GuildPopupUI oGuildPopupUI)
    {
        InitShow();
        mGuildPopupUI = oGuildPopupUI;
        Macro.UILabel(GameObject, "PriceLabel/ValueLabel", "C" + GM.mServerValue.miGuildCreateCubic);
        mGuildIconName = string.Empty;
        mCountryCode = CountryTable.UNKNOWN_COUNTRY_CODE;
        UpdateCreateData();
    }

    public void UpdateCreateData()
    {
        GuildPopups.SetIcon(GameObject, "GuildIconLabel/GuildIconFrame/Icon", GuildPopupUI.GUILD_ICON_PATH, mGuildIconName);
        GuildPopups.SetIcon(GameObject, "CountryLabel/CountryIconFrame/Icon", GuildPopupUI.COUNTRY_ICON_PATH, mCountryCode);
    }

    public void ClickSelectGuildIconButton()
        => GM.ShowSelectIconPopup(LM.GetDic("길드 아이콘"), GuildPopupUI.GUILD_ICON_PATH, maGuildIconName, SelectGuildIcon);

    public void SelectGuildIcon(int iIndex)
    {
        // An index outside the array changes nothing, so the earlier choice stays.
        if (iIndex < 0 || iIndex >= maGuildIconName.Length) return;
        mGuildIconName = maGuildIconName[iIndex];
        UpdateCreateData();
    }

    public void ClickSelectCountryIconButton()
        => GM.ShowSelectIconPopup(LM.GetDic("국가"), GuildPopupUI.COUNTRY_ICON_PATH, maCountryIconName, SelectCountryIcon);

    public void SelectCountryIcon(int iIndex)
    {
        if (iIndex < 0 || iIndex >= maCountryIconName.Length) return;
        // The icon's name doubles as the country code that is sent.
        mCountryCode = maCountryIconName[iIndex];
        UpdateCreateData();
    }

    // The balance is checked before the name, and nothing is taken for a name that would be refused here.
    public void ClickCreateGuildButton()
    {
        int iPrice = GM.mServerValue.miGuildCreateCubic;
        if (GM.miCubic < iPrice)
        {
            GM.ShowMsgPopup(MsgPopupType.OKCancel, LM.GetMsg("InsufficiencyCubic"), GameManager.BuyCubicCallback, null, null, 0f);
            return;
        }
        string Name = GuildPopups.GetInputText(GameObject, "NameLabel");
        if (!GameManager.IsValidNetName(Name, NAME_MAX_LENGTH))
        {
            GM.ShowMsgPopup(MsgPopupType.OKCancel, LM.GetMsg("InvalidGuildNameChar"), null, null, null, 0f);
            return;
        }
        // The last check before sending: on false, nothing is sent. iPrice is a local copy, so the
        // refund equals the amount taken even if mServerValue changes meanwhile.
        if (!GM.UseCubic(iPrice)) return;
        NetworkInGame.AddSendPacket(PacketType.PT_G_TCP_GUILD_CREATE, new SendGuildCreate(Name, mGuildIconName, mCountryCode));
        GM.ShowWaitingPopup("Waiting...", PacketType.PT_G_TCP_GUILD_CREATE, EndCreateGuild, null).mdeRefundCallback = () => GM.AddCubic(iPrice);
    }

    public void EndCreateGuild()
    {
        GM.HidePopup(this);
        // The board is emptied before Show, so rows loaded earlier do not appear under the new
        // guild.
        mGuildPopupUI?.ClearGuildBoard();
        mGuildPopupUI?.Show();
    }

    public void ClickCloseButton() => GM.HidePopup(this);
}
