using Client.core;
using Client.lobby;
using Client.net;
using Client.player;
using Client.Tests.core;
using Client.ui;
using Engine;
using Shared.data;
using Shared.net;

namespace Client.Tests.lobby;

// The lobby scenes loaded after a completed login, with a network client that records every request
// and a reply state the test fills as the lobby server would.
internal sealed class LobbyFixture : IDisposable
{
    public readonly ClientTestHost mHost;
    public readonly RecordingNetworkClient mNet = new();
    public readonly NetworkReplyState mState = new();

    public LobbyFixture(int iHeroCount = 3, int? iStoredIndex = null)
    {
        mHost = new ClientTestHost();
        GameManager gm = mHost.Game;
        GameManager.sNetworkClient = mNet;
        gm.mbApplicationStart = true;
        gm.mbLoginComplete = true;
        gm.mbTutorialComplete = true;
        gm.mBattleServerName = "Seoul";
        gm.mMissionGroupTable.mMissionGroupDataList.Clear();
        int n = 0;
        foreach (CharacterData oData in gm.mCharacterTable.mCharacterDataDic.Values)
        {
            if (n++ >= iHeroCount) break;
            CharacterData oHero = oData.Copy();
            oHero.mlHeroIndex = (ulong)n;
            gm.mKestrelonCharacterDataList.Add(oHero);
        }
        if (iStoredIndex is int i) PlayerPrefs.SetInt(LobbyUI.CUR_KESTRELON_INDEX_KEY, i);
        LobbyScenes.Register();
        SceneManager.LoadScene(LobbyScenes.SHOOTING_RANGE_SCENE);
        SceneManager.LoadScene(LobbyScenes.MAIN_SCENE, LoadSceneMode.Additive);
        Lobby.mReplyStateOverride = mState;
        Host.RunFrame(STEP);
        mNet.Sent.Clear();
    }

    // A frame length that adds up exactly, so that one second is exactly sixteen frames.
    public const float STEP = 0.0625f;

    public HeadlessHost Host => mHost.Host;

    public GameManager Game => mHost.Game;

    public LobbyUI Lobby => MainRootUI.mLobbyUI!;

    public CharacterBase Model => (CharacterBase)Game.mUIPlayer!;

    public void Dispose() => mHost.Dispose();

    // The lobby server answers the awaited 11202 with this state.
    public void AnswerLobbyInfo(byte BMaster, byte BBattleType, byte BStatus, int iPartySize, string? Inviter)
    {
        mState.mReceiveLobbyInfo = new ReceiveLobbyInfo { mBPartyMasterFlag = BMaster, mBBattleType = BBattleType, mBStatus = BStatus };
        mState.mPartyUserDataList.Clear();
        for (int i = 0; i < iPartySize; i++)
            mState.mPartyUserDataList.Add(new ReceivePartyUser { mUserId = "member" + i, miUserIndex = (uint)(100 + i), miHeroCode = CharacterData.CHAR01_CODE });
        Game.mSendInvateUserData = Inviter == null ? null : new UserData { mUserId = Inviter };
        Game.HideWaitingPopup(PacketType.PT_G_TCP_LOBBY_INFO, 0, GameManager.HideWaitingPopupCallbackType.EndReceive);
    }

    // Runs frames until the poll sends its next 11202, then answers it.
    public void PollAndAnswer(byte BMaster, byte BBattleType, byte BStatus, int iPartySize, string? Inviter)
    {
        int iBefore = mNet.Count(PacketType.PT_G_TCP_LOBBY_INFO);
        Host.RunUntil(() => mNet.Count(PacketType.PT_G_TCP_LOBBY_INFO) > iBefore, 200, STEP);
        AnswerLobbyInfo(BMaster, BBattleType, BStatus, iPartySize, Inviter);
    }

    // The cell of a recycling list that shows row iRow, or null.
    public static T? CellOf<T>(UIReuseGrid oGrid, int iRow) where T : UIReuseScrollViewCell
        => oGrid.CellListData?.FirstOrDefault(c => c != null && c.GameObject.ActiveSelf && c.Index == iRow) as T;

    // The rows the list shows, in row order.
    public static List<UIReuseScrollViewCell> ShownCells(UIReuseGrid oGrid)
        => oGrid.CellListData!.Where(c => c != null && c.GameObject.ActiveSelf).Select(c => c!).OrderBy(c => c.Index).ToList();

    public PopupUI PushDummyPopup(string Name)
    {
        var oGObj = new GameObject(Name);
        PopupUI oPopup = oGObj.AddComponent<PopupUI>();
        Game.PushUIPopup(oPopup, Name, false);
        return oPopup;
    }
}

// Records each request with its record; the test plays the server.
internal sealed class RecordingNetworkClient : INetworkClient
{
    public readonly List<(PacketType Type, PacketRecord? Record)> Sent = new();
    public float LastSendTime;

    public bool IsConnected() => true;
    public float GetLastSendTime() => LastSendTime;
    public int GetUserIndex() => 1;

    public void AddSendPacket(PacketType ePacketType, PacketRecord? oRecord)
    {
        Sent.Add((ePacketType, oRecord));
        LastSendTime = Time.TimeSinceStart;
    }

    public void SendStreamPacket(PacketType ePacketType, IPacketStream oPacketStream) => AddSendPacket(ePacketType, null);
    public void UpdateSendPacket() { }

    public void DestroyInstance() { }

    public int Count(PacketType ePacketType) => Sent.Count(s => s.Type == ePacketType);

    public T? Last<T>(PacketType ePacketType) where T : PacketRecord => Sent.LastOrDefault(s => s.Type == ePacketType).Record as T;
}
