/*
 * Passes the local player's view calls on to the HUD, the game manager or the inventory popup and
 * keeps no state beyond the HUD reference; StartCasting alone has logic of its own, building a
 * casting bar that the caller gets back as its handle, or null when none could be created.
 */
using Client.battle;
using Client.core;
using Client.hud;
using Client.player;
using Engine;
using Shared.net.battle;

namespace Client.hud;

// What the local player shows of its battle through the HUD: damage, the flash-bang, the end-of-battle
// popup, a looted inventory and the casting bar of a timed action.
public sealed class PlayerBattleViewAdapter(FieldUI oHud) : IPlayerBattleView
{
    private readonly FieldUI mHud = oHud;

    public bool IsFlashBangPlaying() => mHud.IsFlashBangPlaying();

    public void StartFlashBangEffect(float fTime) => mHud.StartFlashBangEffect(fTime);

    public void ShowDamage(BattlePlayerInfo oBattlePlayerInfo) => mHud.ShowDamage(oBattlePlayerInfo);

    public void ShowEndBattlePopup(string Msg) => GameManager.Instance.ShowEndBattlePopup(Msg);

    public void ShowInventoryPopup(BattleInvenInfo oPlayerInventory) => EquipPartsPopups.ShowInventoryPopup(oPlayerInventory);

    public IPlayerCastingAction? StartCasting(PlayerCastingType eCastingType, object? oTarget, float fCastTime,
        Action<object?>? deComplete, Action<object?>? deEnd)
    {
        Transform oParent = GameManager.Instance.mHUDUI != null ? GameManager.Instance.mHUDUI.Transform : mHud.Transform;
        CastingAction? oCast = CastingAction.Create(oParent);
        if (oCast == null) return null;
        // HealParty keeps its own bar type and any other casting type falls to UserBufItem, so a
        // new type needs a case here to be told apart.
        CastingAction.Type eType = eCastingType == PlayerCastingType.HealParty ? CastingAction.Type.HealParty : CastingAction.Type.UserBufItem;
        // A missing callback stays null, since a wrapping lambda would call null when it ran.
        oCast.CastAction(eType, oTarget, fCastTime,
            deComplete == null ? null : o => deComplete(o),
            deEnd == null ? null : o => deEnd(o));
        return oCast;
    }
}
