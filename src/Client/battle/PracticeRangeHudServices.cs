using Client.core;
using Client.hud;
using Client.lobby;

namespace Client.battle;

// The HUD's buttons in the practice range: the consumables' report, the way back to the lobby and the
// range shop. The in-battle item popups are not part of this client yet; their buttons do nothing.
public sealed class PracticeRangeHudServices(GameManager oGameManager) : IHudServices
{
    public void SendShootingRangeUseItemCount() => oGameManager.SendShootingRangeUseItemCount();

    public void LoadMain() => oGameManager.LoadMainFromShootingRange();

    public void ShowBattleShopPopup()
        => ShopPopups.ShowBattleShopPopup(BattleShopPopupUI.Type.ShootingRangeShop, oGameManager.mShootingRangeField?.mPlayer, oGameManager.mShootingRangeField?.mPlayer?.mCharacterData);

    public void ShowInventoryPopup() { }

    public void ShowUseItemPopup() { }

    public void ShowThrowItemPopup(Action<int> deSelect) { }

    public void ShowOptionPopup() { }

    public void ShowChangeSeatPopup() { }

    public void ShowEquipPartsPopup(int iQuickItemIndex) { }

    public void ShowEquipWeaponPopup(int iQuickItemIndex, Action<int, int> deEquipWeapon) { }
}
