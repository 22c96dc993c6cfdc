using Client.lobby;

namespace Client.core;

// The game manager's openers of the login scene's popups, and the load of the lobby.
public sealed partial class GameManager
{
    public MaintainancePopupUI? ShowMaintainancePopup() => MaintainancePopupUI.Open();

    public void HideMaintainancePopup() => HidePopup();

    // The lobby: "ShootingRange" replaces the loaded scenes and "Main" comes on top, with the progress shown.
    public void LoadMain() => LobbySceneLoader.LoadMain();
}
