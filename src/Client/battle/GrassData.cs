using Engine;

namespace Client.battle;

// The pooled blades of one grass kind, all children of one holder object.
public sealed class GrassData
{
    public GameObject?[] maGrassGObj = new GameObject?[MeshTerrain.GRASS_BUFFER_COUNT];
    // The pool slot handed out last.
    public int miIndex;

    // A free blade, searching on from the last one handed out; null when all are in use.
    public GameObject? GetGlassGObj()
    {
        int n = maGrassGObj.Length;
        for (int i = 1; i <= n; i++)
        {
            int iSlot = (miIndex + i) % n;
            GameObject? oGObj = maGrassGObj[iSlot];
            if (oGObj == null || oGObj.ActiveSelf) continue;
            miIndex = iSlot;
            return oGObj;
        }
        return null;
    }
}
