using Client.hud;

namespace Client.core;

// The end-of-battle popup, opened when the local player dies or is the last one standing.
public sealed partial class GameManager
{
    public EndBattlePopupUI? ShowEndBattlePopup(string DeadMsg) => EndBattlePopupUI.Open(DeadMsg);

    public void HideEndBattlePopup() => HidePopup();
}
