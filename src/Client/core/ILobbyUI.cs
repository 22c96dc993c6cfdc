namespace Client.core;

// The lobby main screen as the popup stack and the account model see it (MainRootUI.mLobbyUI).
public interface ILobbyUI
{
    // Removes expired storage items and refreshes the lobby's information and currency bar.
    void UpdateUI();
}
