using System.Numerics;
using Client.battle;
using Client.core;
using Client.hud;
using Engine;

namespace EndToEnd.Tests.battle;

// The battle HUD's controls as the window tests work them (the look drag and the quick cells), and the
// ground plane's directions they aim by.
public static class BattleControls
{
    // A look drag on the right half of the screen until the view is about level; deFrames steps n frames.
    public static void LookLevel(TestInput input, MainCameraController oCamera, Action<int> deFrames)
    {
        var p = new Vector2(700f, 200f);
        input.TouchDown(0, p);
        deFrames(2);
        for (int i = 0; i < 60 && oCamera.mfXRotation < -8f; i++)
        {
            p.Y += 4f;
            input.TouchMove(0, p);
            deFrames(1);
        }
        input.TouchUp(0);
        deFrames(5);
    }

    public static GameObject QuickCell(FieldUI oHud, int i)
    {
        var list = new List<Engine.UI.UIButton>();
        oHud.GameObject.GetComponentsInChildren(true, list);
        foreach (Engine.UI.UIButton b in list)
            if (b.Transform.Parent?.GameObject.Name == "QuickItemList" && b.Transform.GetSiblingIndex() == i) return b.GameObject;
        throw new InvalidOperationException("no quick cell " + i);
    }

    // The ground direction a yaw in degrees looks along.
    public static Vector3 Ahead(float fYaw)
    {
        float r = fYaw * MathF.PI / 180f;
        return new Vector3(MathF.Sin(r), 0f, MathF.Cos(r));
    }

    public static Vector3 Ground(GameManager gm, Vector3 Pos) =>
        new(Pos.X, BattleSetupMapScene.GetHeight(gm.mCurMapData!, Pos.X, Pos.Z), Pos.Z);
}
