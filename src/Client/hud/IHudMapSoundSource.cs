using System.Numerics;
using Client.core;

namespace Client.hud;

// A map object heard while someone controls it (a door swinging); null when silent.
public interface IHudMapSoundSource
{
    SoundMark? GetSoundMark(Vector3 ListenerPos);
}
