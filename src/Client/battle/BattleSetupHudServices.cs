using Client.core;
using Client.hud;
using Client.lobby;
using Client.player;
using Client.ui;
using Engine;
using Shared.data;

namespace Client.battle;

// What the battle HUD's buttons and the battle inventory reach outside the HUD, as the battle set-up
// gives it: the battle's small popups, the item card, the practice range's weapon chooser and
// consumable report, and the way back to the lobby.
public sealed class BattleSetupHudServices : IHudServices, IInvenPopupServices
{
    private static BattleSession Battle => BattleSession.Instance;

    public void SendShootingRangeUseItemCount() => Battle.SendShootingRangeUseItemCount();

    // The practice range's exit: no battle server to leave, the lobby loads at once.
    public void LoadMain()
    {
        if (GameManager.Instance.mbOnline) return;
        Battle.LoadMainFromBattle();
    }

    // The backpack and the ground around the player; no looted body is open from the HUD.
    public void ShowInventoryPopup() => EquipPartsPopups.ShowInventoryPopup(null);

    public void ShowUseItemPopup() => UseItemPopupUI.Open(QuickPlayer());

    public void ShowThrowItemPopup(Action<int> deSelect) => ThrowItemPopupUI.Open(iCode => deSelect(iCode), QuickPlayer());

    // The practice range's shop: its own tab alone, with no hero model to try costumes on.
    public void ShowBattleShopPopup() => ShopPopups.ShowBattleShopPopup(BattleShopPopupUI.Type.ShootingRangeShop, null, null);

    public void ShowOptionPopup() => LobbyPopups.ShowIfPresent("Option");

    public void ShowChangeSeatPopup()
    {
        FieldUI.IQuickItemPlayer? oPlayer = QuickPlayer();
        IBattleVehicle? oVehicle = oPlayer?.GetRideVehicle();
        if (oVehicle != null) ChangeSeatPopupUI.Open(oVehicle, oPlayer);
    }

    public void ShowEquipPartsPopup(int iQuickItemIndex)
    {
        if (Battle.mPlayer is PlayerBase oPlayer && oPlayer.GetQuickItem(iQuickItemIndex) is IInvenPopupWeapon oWeapon)
            EquipPartsPopups.ShowEquipPartsPopup(oWeapon, iQuickItemIndex, 0);
        else
            Log.Warning("Quick slot " + iQuickItemIndex + " holds no weapon that takes parts");
    }

    public void ShowEquipWeaponPopup(int iQuickItemIndex, Action<int, int> deEquipWeapon)
        => EquipWeaponPopupUI.Open(iQuickItemIndex, (iSlot, iCode) => deEquipWeapon(iSlot, iCode), QuickPlayer());

    // The practice range has no battle server.
    public bool IsOffline() => !GameManager.Instance.mbOnline;

    public void ShowItemPopup(Item oItem, ItemPopupUI.Type eType, bool bShowDropButton, ItemPopupUI.ActionCallback? deAction)
        => ShopPopups.ShowItemPopup(oItem, eType, bShowDropButton, deAction, null);

    // The inventory's weapon chooser: the choice is equipped and kept in the practice loadout, as the
    // HUD's own chooser does.
    public void ShowEquipWeaponPopup(int iQuickItemIndex) => ShowEquipWeaponPopup(iQuickItemIndex, EquipPracticeWeapon);

    private static void EquipPracticeWeapon(int iQuickItemIndex, int iWeaponItemCode)
    {
        if (Battle.mPlayer is not IHudPickUpPlayer oPlayer) return;
        oPlayer.ForceEquipWeapon(iQuickItemIndex, iWeaponItemCode);
        oPlayer.SavePlayerEquipInfo();
    }

    // The HUD's own adapter of the local player, else the player itself.
    private static FieldUI.IQuickItemPlayer? QuickPlayer()
    {
        if (Battle.mFieldUIGObj?.GetComponent<FieldUI>()?.mQuickItemPlayer is { } oQuick) return oQuick;
        return Battle.mPlayer is Player oPlayer ? new PlayerQuickItemAdapter(oPlayer) : Battle.mPlayer as FieldUI.IQuickItemPlayer;
    }
}
