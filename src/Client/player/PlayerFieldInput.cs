/*
 * Forwards IPlayerInput calls to one FieldUI, keeping no input state of its own.
 */
using System.Numerics;
using Client.hud;

namespace Client.player;

// The battle HUD as the player's input surface.
public sealed class PlayerFieldInput(FieldUI oFieldUI) : IPlayerInput
{
    public FieldUI mFieldUI = oFieldUI;

    /// <summary>
    /// Converts by number, not name: 2 reads as Shooting, so both enums must stay numerically
    /// aligned.
    /// </summary>
    public PlayerMenuType meMenuType => (PlayerMenuType)(int)mFieldUI.meMenuType;

    public Vector3 GetMoveDPos() => mFieldUI.GetMoveDPos();

    public Vector3 GetVehicleControlDPos() => mFieldUI.GetVehicleControlDPos();

    public bool IsFire() => mFieldUI.IsFire();

    public void SetMenu(PlayerMenuType eMenuType) => mFieldUI.SetMenu((FieldUI.MenuType)(int)eMenuType);
}
