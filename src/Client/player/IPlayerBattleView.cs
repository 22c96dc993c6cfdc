using Shared.net.battle;

namespace Client.player;

// The battle screens the player's exchanges and health reach: the HUD's damage and flash-bang
// effects and the battle popups. The battle HUD implements it.
public interface IPlayerBattleView
{
    bool IsFlashBangPlaying();

    void StartFlashBangEffect(float fTime);

    void ShowDamage(BattlePlayerInfo oBattlePlayerInfo);

    // Pushes the end-of-battle popup ("EndBattle") with its message.
    void ShowEndBattlePopup(string Msg);

    // Opens the battle inventory popup on a looted inventory record.
    void ShowInventoryPopup(BattleInvenInfo oPlayerInventory);

    // A timed action with a gauge (an item use or a revive): eCastingType is the casting bar's type, oTarget is
    // handed back to both callbacks; deEnd runs when the cast ends either way.
    IPlayerCastingAction? StartCasting(PlayerCastingType eCastingType, object? oTarget, float fCastTime,
        Action<object?>? deComplete, Action<object?>? deEnd);
}
