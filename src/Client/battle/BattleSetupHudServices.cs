using Client.core;
using Client.hud;
using Client.lobby;

namespace Client.battle;

// What the battle HUD's buttons reach outside the HUD, as the battle set-up gives it: the
// practice range's consumable report and the way back to the lobby. Popups that this build does
// not have yet are not opened; their buttons do nothing.
public sealed class BattleSetupHudServices : IHudServices
{
    private static GameManager GM => GameManager.Instance;

    public void SendShootingRangeUseItemCount() => GM.SendShootingRangeUseItemCount();

    // The practice range's exit: no battle server to leave, the lobby loads at once.
    public void LoadMain()
    {
        if (GM.mbOnline) return;
        GM.LoadMainFromBattle();
    }

    public void ShowInventoryPopup() => LobbyPopups.ShowIfPresent("Inventory");

    public void ShowUseItemPopup() => LobbyPopups.ShowIfPresent("UseItem");

    public void ShowThrowItemPopup(Action<int> deSelect) { }

    public void ShowBattleShopPopup() { }

    public void ShowOptionPopup() => LobbyPopups.ShowIfPresent("Option");

    public void ShowChangeSeatPopup() { }

    public void ShowEquipPartsPopup(int iQuickItemIndex) { }

    public void ShowEquipWeaponPopup(int iQuickItemIndex, Action<int, int> deEquipWeapon) { }
}
