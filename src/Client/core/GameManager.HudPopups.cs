using Client.hud;

namespace Client.core;

// The end-of-battle popup, opened when the local player dies or is the last one standing, and the
// big map opened from the HUD's minimap.
public sealed partial class GameManager
{
    public MapPopupUI? ShowMapPopup(FieldUI? oFieldUI = null) => MapPopupUI.Open(oFieldUI);

    public void HideMapPopup() => HidePopup();

    public EndBattlePopupUI? ShowEndBattlePopup(string DeadMsg) => EndBattlePopupUI.Open(DeadMsg);

    public void HideEndBattlePopup() => HidePopup();
}
