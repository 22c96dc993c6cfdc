using Engine;

namespace Client.battle;

// A group of practice-range figures under one object (a target stand of the range): the tutorial waits
// until all of them are down and raises them again.
public static class TargetManGroup
{
    // True when the group holds at least one figure and every figure in it lies down.
    public static bool IsAllDown(GameObject oGroup)
    {
        TargetMan[] aTarget = oGroup.GetComponentsInChildren<TargetMan>(false);
        if (aTarget.Length == 0) return false;
        foreach (TargetMan oTarget in aTarget)
            if (!oTarget.IsDown()) return false;
        return true;
    }

    public static void StandAll(GameObject oGroup)
    {
        foreach (TargetMan oTarget in oGroup.GetComponentsInChildren<TargetMan>(true)) oTarget.Stand();
    }
}
