using Client.core;
using Client.lobby;
using Client.net;
using Client.Tests.core;
using Client.ui;
using Engine;
using Engine.UI;
using Shared.data;
using Shared.net;

namespace Client.Tests.lobby;

// A headless client with the social popups registered and a network client that records every request;
// the test plays the server by handing a reply's data to the popup and ending (or failing) its wait.
internal sealed class SocialFixture : IDisposable
{
    public readonly ClientTestHost T = new();
    public readonly RecordingNet Net = new();

    public SocialFixture()
    {
        UIRoot.Create("UI Root");
        UIRoot.Create("PopupUI Root");
        _ = T.Game;
        FriendLayouts.Register();
        MailLayouts.Register();
        MissionLayouts.Register();
        DailyAttendanceLayouts.Register();
        RankingLayouts.Register();
        // The network manager holds the kept mail list; made before the fake so the fake stays the client.
        _ = NetworkManager.Instance;
        GameManager.sNetworkClient = Net;
    }

    public GameManager Game => T.Game;

    public NetworkReplyState ReplyState => NetworkManager.Instance.mReplyState;

    public void End(PacketType ePacketType) => Game.HideWaitingPopup(ePacketType, 0, GameManager.HideWaitingPopupCallbackType.EndReceive);

    public void Fail(PacketType ePacketType, PacketError eError) =>
        Game.HideWaitingPopup(ePacketType, (int)eError, GameManager.HideWaitingPopupCallbackType.Error);

    // Messages the shipped table may lack get their id as text, so a test can see which one is shown.
    public void EnsureMessages(params string[] aId)
    {
        var oDic = Game.mTableSet.mMessageTable.mMessageDataDic;
        foreach (string Id in aId) oDic.TryAdd(Id, new MessageData { mId = Id, mMessage = Id });
    }

    // The text of the message popup on top, or null when the top popup is no message.
    public string? TopMessage()
    {
        PopupUI? oTop = Game.GetTopUIPopup(GameManager.TOP_POPUP_NAME);
        return oTop is MsgPopupUI ? Label(oTop.Transform, "MsgLabel") : null;
    }

    public int MessageCount()
    {
        int n = 0;
        foreach (PopupUI p in Game.mUIPopupStack) if (p is MsgPopupUI) n++;
        return n;
    }

    public static string? Label(Transform oRoot, string Path) => oRoot.Find(Path)?.GameObject.GetComponent<UILabel>()?.Text;

    public static bool Shown(Transform oRoot, string Path) => oRoot.Find(Path)?.GameObject.ActiveSelf ?? false;

    // The cells of a recycling grid that show a row, in row order.
    public static List<T> Cells<T>(UIReuseGrid oGrid) where T : UIReuseScrollViewCell
    {
        var aCell = new List<T>();
        foreach (UIReuseScrollViewCell? c in oGrid.CellListData ?? [])
            if (c is T t && t.GameObject.ActiveSelf && t.Index >= 0) aCell.Add(t);
        aCell.Sort(static (a, b) => a.Index.CompareTo(b.Index));
        return aCell;
    }

    public void Dispose() => T.Dispose();
}

// Records each request with its record; the test reads them back.
internal sealed class RecordingNet : INetworkClient
{
    public readonly List<(PacketType Type, PacketRecord? Record)> Sent = new();

    public bool IsConnected() => true;
    public float GetLastSendTime() => 0f;
    public int GetUserIndex() => 1;
    public void AddSendPacket(PacketType ePacketType, PacketRecord? oRecord) => Sent.Add((ePacketType, oRecord));
    public void SendStreamPacket(PacketType ePacketType, IPacketStream oPacketStream) => Sent.Add((ePacketType, null));
    public void UpdateSendPacket() { }
    public void DestroyInstance() { }

    public int Count(PacketType ePacketType) => Sent.Count(s => s.Type == ePacketType);

    public T? Last<T>(PacketType ePacketType) where T : PacketRecord =>
        Sent.LastOrDefault(s => s.Type == ePacketType).Record as T;
}
