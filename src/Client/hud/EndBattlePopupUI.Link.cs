using Client.core;
using Client.net;
using Client.platform;
using Client.player;
using Shared.net;

namespace Client.hud;

public sealed partial class EndBattlePopupUI
{
    // What the popup needs of the battle runtime, the network client and the lobby.
    public interface ILink
    {
        // The user's name as the lobby login gave it.
        string GetUserId();
        // The player's last battle log line has been acknowledged (or it is the victor).
        bool IsFinalLog();
        // Seconds the battle loop keeps running once the final log is in: the last survivor's loop
        // would otherwise stop before the loser's death line, sent after its own next downlink, arrives.
        float GetEndBattleGrace() => 0f;
        // Asks the battle loop to stop at its next step.
        void EndBattle();
        // The battle loop still runs.
        bool IsGameRoomStart();
        void CloseBattleConnection();
        // Connects to the lobby server at the address kept from the first login.
        void ConnectLobby();
        SendLogin MakeLogin();
        // Loads the lobby scenes.
        void LoadMain();
    }

    // The real steps: the game manager's battle loop, the network manager's socket and the lobby load.
    public sealed class BattleLink : ILink
    {
        public string GetUserId() => NetworkManager.Instance.mUserId;

        // Without a local player no log acknowledgement can come; nothing is left to wait for.
        public bool IsFinalLog() => GameManager.Instance.mPlayer is not PlayerBase oPlayer || oPlayer.mbFinalLog;

        public float GetEndBattleGrace() => GameManager.Instance.mPlayer is PlayerBase { mbDead: false } ? VICTOR_LOG_GRACE : 0f;

        public void EndBattle() => GameManager.Instance.EndBattle();

        public bool IsGameRoomStart() => GameManager.Instance.mbGameRoomStart;

        public void CloseBattleConnection() => NetworkManager.Instance.SocketClose();

        // A second attempt after an error reply starts from a fresh connection.
        public void ConnectLobby()
        {
            NetworkManager oNet = NetworkManager.Instance;
            oNet.SocketClose();
            oNet.ConnetServer(oNet.mGameServerDomain, oNet.miGameServerPort);
        }

        public SendLogin MakeLogin()
        {
            NetworkManager oNet = NetworkManager.Instance;
            return new SendLogin(oNet.mPlatform, oNet.mServerVersion, oNet.mAccountId, LoginLocale.GetLoginCountryCode(),
                LoginLocale.GetTimeZoneHours(TimeZoneInfo.Local.GetUtcOffset(DateTime.Now)));
        }

        // The battle's registries and objects go with its scenes; back in the lobby the keep-alive runs again.
        public void LoadMain()
        {
            GameManager.Instance.mbOnline = false;
            GameManager.Instance.LoadMainFromBattle();
        }
    }
}
