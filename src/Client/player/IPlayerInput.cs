using System.Numerics;

namespace Client.player;

// What the local player reads of the HUD each frame and how it switches the HUD's control set;
// the battle HUD implements it.
public interface IPlayerInput
{
    PlayerMenuType meMenuType { get; }

    // The move stick: x right, z forward, length 0 .. 1.
    Vector3 GetMoveDPos();

    // The steering buttons: x -1 .. 1 left to right, z from accelerate and brake.
    Vector3 GetVehicleControlDPos();

    bool IsFire();

    void SetMenu(PlayerMenuType eMenuType);
}
