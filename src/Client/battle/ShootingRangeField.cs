using Client.core;
using Client.hud;
using Client.lobby;
using Client.player;
using Engine;
using Shared.data;

namespace Client.battle;

// What the practice-range set-up binds together while the range runs: the local player, the battle
// camera and the HUD of the "Field" scene. The shop reaches the range through it.
public sealed class ShootingRangeField : BattleShopPopupUI.IShootingRange
{
    public const string TUTORIAL_POPUP_NAME = "Tutorial";

    public Player? mPlayer;
    public MainCameraController? mMainCameraController;
    public Camera? mUICamera;
    public FieldUI? mFieldUI;
    public GameObject? mDirectionalLightGObj;

    public void AddInventoryItem(Item oItem) => mPlayer?.AddInventoryItem(oItem);

    public void UpdateShootingRangeShopItem() => GameManager.Instance.UpdateShootingRangeShopItem();
}
