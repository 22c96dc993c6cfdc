namespace Client.core;

// Short sounds made in code, one recipe per kind, since no audio ships with the game.
// Every clip is deterministic (fixed noise seed), mono, 22050 Hz.
public static class SoundSynth
{
    public const int SAMPLE_RATE = 22050;

    public enum Kind
    {
        Click,
        Gunshot,
        Footstep,
        Door,
        Engine,
        Explosion,
        Airplane,
        Pickup,
        LobbyMusic,
    }

    private static readonly Dictionary<Kind, AudioClip> sCache = new();
    private static readonly object sLock = new();

    // A clip for a resource path: "Sound/BGM/Lobby" is the lobby music, "Sound/Effect/<Kind>" an effect; else null.
    public static AudioClip? Load(string Path)
    {
        if (Path == "Sound/BGM/Lobby") return Make(Kind.LobbyMusic);
        const string EFFECT = "Sound/Effect/";
        if (Path.StartsWith(EFFECT, StringComparison.Ordinal) && Enum.TryParse(Path[EFFECT.Length..], out Kind eKind)) return Make(eKind);
        return null;
    }

    // The clip of a kind, made once and shared.
    public static AudioClip Make(Kind eKind)
    {
        lock (sLock)
        {
            if (!sCache.TryGetValue(eKind, out AudioClip? oClip))
            {
                oClip = new AudioClip(eKind.ToString(), Build(eKind), SAMPLE_RATE);
                sCache[eKind] = oClip;
            }
            return oClip;
        }
    }

    private static float[] Build(Kind eKind) => eKind switch
    {
        Kind.Click => Tone(0.05f, 1800f, 0.6f, 60f),
        Kind.Gunshot => Noise(0.25f, 0.9f, 18f, 0.35f),
        Kind.Footstep => Noise(0.09f, 0.5f, 40f, 0.8f),
        Kind.Door => Sweep(0.6f, 220f, 140f, 0.5f),
        Kind.Engine => Hum(1.0f, 55f, 0.5f),
        Kind.Explosion => Noise(1.2f, 1f, 3.5f, 0.15f),
        Kind.Airplane => Hum(2.0f, 90f, 0.4f),
        Kind.Pickup => Sweep(0.15f, 600f, 1200f, 0.5f),
        Kind.LobbyMusic => Melody(),
        _ => Tone(0.1f, 440f, 0.5f, 10f),
    };

    // A sine with an exponential decay (fDecay per second).
    private static float[] Tone(float fSec, float fHz, float fAmp, float fDecay)
    {
        float[] a = new float[(int)(fSec * SAMPLE_RATE)];
        for (int i = 0; i < a.Length; i++)
        {
            float t = i / (float)SAMPLE_RATE;
            a[i] = fAmp * MathF.Exp(-fDecay * t) * MathF.Sin(2f * MathF.PI * fHz * t);
        }
        return a;
    }

    // Decaying noise through a one-pole low-pass (fSmooth 0..1, lower is duller).
    private static float[] Noise(float fSec, float fAmp, float fDecay, float fSmooth)
    {
        float[] a = new float[(int)(fSec * SAMPLE_RATE)];
        uint uSeed = 0x9E3779B9u;
        float fLast = 0f;
        for (int i = 0; i < a.Length; i++)
        {
            uSeed ^= uSeed << 13;
            uSeed ^= uSeed >> 17;
            uSeed ^= uSeed << 5;
            float fWhite = (uSeed / (float)uint.MaxValue) * 2f - 1f;
            fLast += fSmooth * (fWhite - fLast);
            a[i] = fAmp * MathF.Exp(-fDecay * i / SAMPLE_RATE) * fLast;
        }
        return a;
    }

    // A pitch glide from fFromHz to fToHz with a short fade out.
    private static float[] Sweep(float fSec, float fFromHz, float fToHz, float fAmp)
    {
        float[] a = new float[(int)(fSec * SAMPLE_RATE)];
        float fPhase = 0f;
        for (int i = 0; i < a.Length; i++)
        {
            float u = i / (float)a.Length;
            fPhase += 2f * MathF.PI * (fFromHz + (fToHz - fFromHz) * u) / SAMPLE_RATE;
            a[i] = fAmp * (1f - u) * MathF.Sin(fPhase);
        }
        return a;
    }

    // A steady buzz of a few harmonics that loops without a click (whole periods).
    private static float[] Hum(float fSec, float fHz, float fAmp)
    {
        int iPeriods = Math.Max(1, (int)(fSec * fHz));
        int iCount = (int)(iPeriods * SAMPLE_RATE / fHz);
        float[] a = new float[iCount];
        for (int i = 0; i < iCount; i++)
        {
            float fPhase = 2f * MathF.PI * iPeriods * i / iCount;
            a[i] = fAmp * (0.6f * MathF.Sin(fPhase) + 0.3f * MathF.Sin(2f * fPhase) + 0.1f * MathF.Sin(3f * fPhase));
        }
        return a;
    }

    // Eight bars of a plain arpeggio, about 8 s, for the lobby.
    private static float[] Melody()
    {
        float[] aHz = [261.63f, 329.63f, 392.00f, 523.25f, 220.00f, 261.63f, 329.63f, 440.00f];
        const float NOTE_SEC = 0.25f;
        int iNote = (int)(NOTE_SEC * SAMPLE_RATE);
        float[] a = new float[iNote * aHz.Length * 4];
        for (int n = 0; n < aHz.Length * 4; n++)
        {
            float fHz = aHz[n % aHz.Length];
            for (int i = 0; i < iNote; i++)
            {
                float t = i / (float)SAMPLE_RATE;
                a[n * iNote + i] = 0.3f * MathF.Exp(-6f * t) * MathF.Sin(2f * MathF.PI * fHz * t);
            }
        }
        return a;
    }
}
