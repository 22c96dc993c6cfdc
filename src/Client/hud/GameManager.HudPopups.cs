using Client.hud;

namespace Client.core;

// The end-of-battle popup, opened when the local player dies or is the last one standing, and the
// big map opened from the HUD's minimap.
public sealed partial class GameManager
{
    public MapPopupUI? ShowMapPopup(FieldUI? oFieldUI = null) => ShowPopup<MapPopupUI>(FieldUI.MAP_POPUP_NAME, false, o =>
    {
        o.mFieldUI = oFieldUI;
        o.Show();
    });

    public void HideMapPopup() => HidePopup();

    public EndBattlePopupUI? ShowEndBattlePopup(string DeadMsg) => EndBattlePopupUI.Open(DeadMsg);

    public void HideEndBattlePopup() => HidePopup();
}
