using Client.lobby;

namespace Client.core;

// The game manager's openers of the login scene's popups.
public sealed partial class GameManager
{
    public MaintainancePopupUI? ShowMaintainancePopup() =>
        ShowPopup<MaintainancePopupUI>(MaintainancePopupUI.POPUP_NAME, false, o => o.Show());

    public void HideMaintainancePopup() => HidePopup();
}
