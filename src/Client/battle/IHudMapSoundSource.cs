using System.Numerics;
using Client.core;

namespace Client.battle;

// A map object the HUD hears while someone controls it (a door swinging); null when silent.
public interface IHudMapSoundSource
{
    SoundMark? GetSoundMark(Vector3 ListenerPos);
}
