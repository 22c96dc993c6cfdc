using Client.core;
using Client.data;
using Client.net;
using Engine;
using Engine.UI;
using Shared.net;

namespace Client.lobby;

// The lobby-state poll: party members, invitations, the tabs the party's size allows, the match
// button's role and following the master into a match.
public sealed partial class LobbyUI
{
    public const string INVITE_TEXT = "님이 파티에 초대 했습니다. 수락 하시겠습니까?";
    public const string MASTER_LABEL = "참전";
    public const string MEMBER_LABEL = "탈퇴";
    public const string RECEIVE_INVITE_PARTY_POPUP = "ReceiveInviteParty";
    public const string MATCH_BATTLE_POPUP = "MatchBattle";
    public const float POLL_INTERVAL = 1f;

    private static readonly Color ENABLE_COLOR = new(1f, 1f, 1f);
    private static readonly Color DISABLE_COLOR = new(0.5f, 0.5f, 0.5f);

    // The battle type chosen in the lobby and the auto-match flag live on the game manager: the match
    // request reads both, and the battle (its health cap, the HUD's party panels) reads the type.
    public BattleType meBattleType
    {
        get => GameManager.Instance.meBattleType;
        set => GameManager.Instance.meBattleType = value;
    }

    public bool mbAutoMatching
    {
        get => GameManager.Instance.mbAutoMatching;
        set => GameManager.Instance.mbAutoMatching = value;
    }
    public List<PartyUserData> mPartyUserDataList = new();
    // A party member's match button leaves the party; the master's (and a player alone) joins a battle.
    public bool mbMatchBattleButtonMember;
    // The poll's own request while it is awaited: no second one goes out before its answer.
    public WaitingPacketData? mLobbyInfoWait;
    public float mfLobbyInfoSendTime;

    public void UpdateLobbyInfoPoll()
    {
        INetworkClient? oNet = GameManager.sNetworkClient;
        if (oNet == null || IsLobbyInfoAwaited()) return;
        if (Time.TimeSinceStart - oNet.GetLastSendTime() <= POLL_INTERVAL) return;
        if (GM.GetTopUIPopup(MATCH_BATTLE_POPUP) != null) return;
        oNet.AddSendPacket(PacketType.PT_G_TCP_LOBBY_INFO, new SendLobbyInfo((byte)meBattleType));
        mfLobbyInfoSendTime = Time.TimeSinceStart;
        mLobbyInfoWait = GM.ShowWaitingPopup(GameManager.HIDE_POPUP_MSG, PacketType.PT_G_TCP_LOBBY_INFO, ReceiveLoobyInfo, null);
    }

    // A wait that the registry dropped, or that outlived the network timeout, no longer holds the poll back.
    private bool IsLobbyInfoAwaited()
    {
        WaitingPacketData? oWait = mLobbyInfoWait;
        if (oWait == null || oWait.IsComplete) return false;
        if (!GM.mWaitingPacketDataList.Contains(oWait) || Time.TimeSinceStart - mfLobbyInfoSendTime > DEF.NETWORK_TIMEOUT)
        {
            mLobbyInfoWait = null;
            return false;
        }
        return true;
    }

    public void ReceiveLoobyInfo()
    {
        if (mSoloTabButtonGObj == null) return;
        NetworkReplyState? oState = GetReplyState();

        UserData? oInviter = GM.mSendInvateUserData;
        ReceiveInvitePartyPopupUI? oPopup = GM.GetTopUIPopup(RECEIVE_INVITE_PARTY_POPUP) as ReceiveInvitePartyPopupUI;
        if (oInviter != null)
        {
            string Msg = oInviter.mUserId + LM.GetDic(INVITE_TEXT);
            if (oPopup == null) LobbyPopups.ShowReceiveInvitePartyPopup(Msg, AcceptInviteParty, CancelInviteParty);
            else oPopup.SetMsg(Msg);
        }
        else if (oPopup != null)
        {
            // The invitation was withdrawn: this popup closes, whatever lies above it.
            LobbyPopups.HideReceiveInvitePartyPopup();
        }

        mPartyUserDataList.Clear();
        if (oState != null)
        {
            foreach (ReceivePartyUser oUser in oState.mPartyUserDataList)
            {
                var oData = new PartyUserData();
                oData.SetReceivePartyUser(oUser);
                mPartyUserDataList.Add(oData);
            }
        }
        int n = mPartyUserDataList.Count;
        if (n >= 2)
        {
            EnableBattleTypeButton(mSoloTabButtonGObj, false);
            if (meBattleType == BattleType.Solo) SetBattleTypeButton(BattleType.Dual);
        }
        else EnableBattleTypeButton(mSoloTabButtonGObj, true);
        if (n >= 3)
        {
            EnableBattleTypeButton(mDuoTabButtonGObj, false);
            if (meBattleType is BattleType.Solo or BattleType.Dual) SetBattleTypeButton(BattleType.Squad);
        }
        else EnableBattleTypeButton(mDuoTabButtonGObj, true);

        ReceiveLobbyInfo? oInfo = oState?.mReceiveLobbyInfo;
        if (oInfo == null) return;
        if (oInfo.mBPartyMasterFlag == 1)
        {
            Switch(mBattleTypeBlockPanelGObj, false);
            SetMatchBattleButtonLabel(false);
        }
        else
        {
            Switch(mBattleTypeBlockPanelGObj, true);
            if (oInfo.mBBattleType <= (byte)BattleType.Squad) SetBattleTypeButton((BattleType)oInfo.mBBattleType);
            else Log.Warning("Lobby state names battle type " + oInfo.mBBattleType + ", which this client does not know; the tabs stay as they are");
            SetMatchBattleButtonLabel(true);
        }

        bool bMatch = oInfo.mBStatus is (byte)LobbyStatus.MatchingBattle or (byte)LobbyStatus.MatchingComplete;
        if (bMatch && GM.GetTopUIPopup(MATCH_BATTLE_POPUP) == null)
            LobbyPopups.ShowMatchBattlePopup(mCurCharacterData);
    }

    public void AcceptInviteParty() => SendReceiveInvite(0);

    public void CancelInviteParty() => SendReceiveInvite(1);

    private static void SendReceiveInvite(byte BType)
    {
        INetworkClient? oNet = GameManager.sNetworkClient;
        if (oNet == null) return;
        oNet.AddSendPacket(PacketType.PT_G_TCP_FRIEND_RECEIVEINVITE, new SendFriendReceiveInvite(BType));
        GM.ShowWaitingPopup("Waiting...", PacketType.PT_G_TCP_FRIEND_RECEIVEINVITE, null, null);
    }

    public void SetBattleTypeButton(BattleType eBattleType)
    {
        meBattleType = eBattleType;
        if (mBattleTypeListGObj == null) return;
        Transform t = mBattleTypeListGObj.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            UIToggle? oToggle = t.GetChild(i).GameObject.GetComponent<UIToggle>();
            if (oToggle != null && oToggle.Value != (i == (int)eBattleType)) oToggle.Set(i == (int)eBattleType, true);
        }
    }

    public void EnableBattleTypeButton(GameObject? oTab, bool bEnable)
    {
        if (oTab == null) return;
        UIWidget? oArea = oTab.GetComponent<UIWidget>();
        if (oArea != null) oArea.RaycastTarget = bEnable;
        UILabel? oLabel = oTab.Transform.Find("TextLabel")?.GameObject.GetComponent<UILabel>();
        if (oLabel != null) oLabel.Color = bEnable ? ENABLE_COLOR : DISABLE_COLOR;
    }

    public bool IsBattleTypeButtonEnabled(GameObject? oTab) => oTab?.GetComponent<UIWidget>()?.RaycastTarget ?? false;

    // The caption in the current language; SetLanguageUI calls it again when the language changes.
    private void SetMatchBattleButtonLabel(bool bMember)
    {
        mbMatchBattleButtonMember = bMember;
        if (mMatchBattleButtonLabel != null) mMatchBattleButtonLabel.Text = LM.GetDic(bMember ? MEMBER_LABEL : MASTER_LABEL);
    }
}
