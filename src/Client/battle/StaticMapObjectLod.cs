using Engine;

namespace Client.battle;

// The level-of-detail switch heights of a static map model as fractions of the screen height (level 0
// first; 0 keeps the level to any distance), turned into the engine's switch distances for a 60° view.
public sealed class StaticMapObjectLod : Component
{
    public float[] mfaTransitionHeight = [];
    // The model's size in metres that the screen fraction refers to.
    public float mfSize = 10f;

    private static readonly float VIEW_SCALE = 2f * MathF.Tan(30f * MathF.PI / 180f);

    // Writes the heights to the LodGroup on this object; the level renderers are the children "LOD<i>".
    public void Apply()
    {
        LodGroup? oLod = GetComponent<LodGroup>();
        if (oLod == null) return;
        int n = mfaTransitionHeight.Length;
        float[] faDistance = new float[n];
        MeshRenderer[][] aRenderers = new MeshRenderer[n][];
        float fLast = 0f;
        for (int i = 0; i < n; i++)
        {
            float h = mfaTransitionHeight[i];
            float d = h > 0f ? mfSize * Transform.LossyScale.Y / (h * VIEW_SCALE) : float.MaxValue;
            fLast = MathF.Max(fLast, d);
            faDistance[i] = fLast;
            Transform? oLevel = Transform.Find("LOD" + i);
            aRenderers[i] = oLevel?.GameObject.GetComponentsInChildren<MeshRenderer>(true) ?? [];
        }
        oLod.SetLevels(faDistance, aRenderers);
    }
}
