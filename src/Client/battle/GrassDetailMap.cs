using Engine;
using Shared.data;

namespace Client.battle;

// The grass detail texture of a map that ships none: meadow patches from a smooth, reproducible noise of the
// map's name, one cell per height-grid point; red holds the cell byte (low four bits kind 1, high four kind 2).
public static class GrassDetailMap
{
    public static Texture Generate(MapData oMap)
    {
        int n = Math.Max(1, oMap.miDetailMapSize);
        Texture oTexture = new(n, n) { Name = oMap.mName };
        byte[] rgba = new byte[n * n * 4];
        int iSeed = StableHash(oMap.mName);
        for (int z = 0; z < n; z++)
        {
            for (int x = 0; x < n; x++)
            {
                float f = Noise(x / 12f, z / 12f, iSeed);
                int k1 = f > 0.45f ? (int)((f - 0.45f) * 20f) : 0;
                int k2 = f > 0.65f ? (int)((f - 0.65f) * 15f) : 0;
                int i = (x + z * n) * 4;
                rgba[i] = (byte)(Math.Min(k1, 15) | (Math.Min(k2, 15) << 4));
                rgba[i + 3] = 255;
            }
        }
        oTexture.SetPixels(rgba);
        oTexture.Apply();
        return oTexture;
    }

    private static int StableHash(string s)
    {
        int h = 17;
        foreach (char c in s) h = h * 31 + c;
        return h;
    }

    private static float Lattice(int x, int z, int iSeed)
    {
        uint h = (uint)(x * 374761393 + z * 668265263 + iSeed * 982451653);
        h = (h ^ (h >> 13)) * 1274126177u;
        return ((h ^ (h >> 16)) & 0xFFFF) / 65535f;
    }

    // Smoothly interpolated value noise in [0, 1].
    private static float Noise(float x, float z, int iSeed)
    {
        int x0 = (int)MathF.Floor(x), z0 = (int)MathF.Floor(z);
        float tx = x - x0, tz = z - z0;
        tx = tx * tx * (3f - 2f * tx);
        tz = tz * tz * (3f - 2f * tz);
        float a = Mathx.Lerp(Lattice(x0, z0, iSeed), Lattice(x0 + 1, z0, iSeed), tx);
        float b = Mathx.Lerp(Lattice(x0, z0 + 1, iSeed), Lattice(x0 + 1, z0 + 1, iSeed), tx);
        return Mathx.Lerp(a, b, tz);
    }
}
