using Client.core;
using Client.net;
using Client.ui;
using Engine;
using Engine.UI;
using Shared.net;

namespace Client.lobby;

// The battle-server list: asks the lobby server for it, marks the current one, and tells the server
// the user's choice (which the client takes at once).
public sealed class ChangeBattleServerPopupUI : PopupUI, IBattleServerPopupReplies
{
    public const string POPUP_NAME = "ChangeBattleServer";

    public List<BattleServerData> mBattleServerDataList = new();
    public UIReuseGrid? mBattleServerItemGrid;
    public List<BattleServerItemCellData> mCellDataList = new();

    private static GameManager GM => GameManager.Instance;

    protected override void Awake()
    {
        mBattleServerItemGrid = Transform.Find("BattleServerItemList/ScrollView/Grid")?.GameObject.GetComponent<UIReuseGrid>();
        if (mBattleServerItemGrid is { } oGrid) oGrid.InitData(() => ReuseListLayout.HangCell(LobbyLayouts.BattleServerItem(), oGrid));
    }

    public void Show()
    {
        InitShow();
        ReceiveServerList();
    }

    public void ReceiveServerList()
    {
        INetworkClient? oNet = GameManager.sNetworkClient;
        if (oNet == null) return;
        oNet.AddSendPacket(PacketType.PT_G_TCP_BATTLESERVER_LIST, null);
        GM.ShowWaitingPopup("Waiting...", PacketType.PT_G_TCP_BATTLESERVER_LIST, UpdateBattleServerList, null);
    }

    // The dispatcher's reader hands over the reply's servers; a second reply does not double the rows.
    public void SetBattleServerList(IReadOnlyList<ReceiveBattleServerInfo> aServer)
    {
        mBattleServerDataList.Clear();
        foreach (ReceiveBattleServerInfo oInfo in aServer)
        {
            var oData = new BattleServerData();
            oData.SetReceiveBattleServerInfo(oInfo);
            mBattleServerDataList.Add(oData);
        }
    }

    // The mark compares each server's own index with the stored one (the index a choice stores), so it
    // stays right for a list that does not start at 0 or has gaps; for 0, 1, 2... it is the position.
    public void UpdateBattleServerList()
    {
        mCellDataList.Clear();
        mBattleServerItemGrid?.ClearItem(false);
        for (int i = 0; i < mBattleServerDataList.Count; i++)
        {
            var oCellData = new BattleServerItemCellData
            {
                mBattleServerData = mBattleServerDataList[i],
                mdeClickChangeCallback = ChangeBattleServer,
                mbSelect = mBattleServerDataList[i].miIndex == GM.miBattleServerIndex,
            };
            mCellDataList.Add(oCellData);
            mBattleServerItemGrid?.AddItem(oCellData, false);
        }
        mBattleServerItemGrid?.UpdateAllCellData();
    }

    public void ChangeBattleServer(BattleServerData oBattleServerData)
    {
        GM.miBattleServerIndex = oBattleServerData.miIndex;
        GM.mBattleServerName = oBattleServerData.mName;
        INetworkClient? oNet = GameManager.sNetworkClient;
        if (oNet == null) return;
        oNet.AddSendPacket(PacketType.PT_G_TCP_BATTLESERVER_SET, new SendBattleServerSet((byte)oBattleServerData.miIndex));
        GM.ShowWaitingPopup("Waiting...", PacketType.PT_G_TCP_BATTLESERVER_SET, EndBattleServerSet, null);
    }

    public void EndBattleServerSet() => LobbyPopups.HideChangeBattleServerPopup();

    public void ClickCloseButton() => GM.HidePopup(this);

    protected override void Update()
    {
        if (GM.GetBackKeyDown(GameObject)) ClickCloseButton();
    }
}
