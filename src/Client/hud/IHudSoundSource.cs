using System.Numerics;
using Client.core;

namespace Client.hud;

// A remote player heard by the local player: gunfire, footsteps within the foot range (crouching
// and prone steps only when bDetectAll), its vehicle; null when nothing is heard.
public interface IHudSoundSource
{
    SoundMark? GetSoundMark(Vector3 ListenerPos, float fFootSoundRange, bool bDetectAll);
}
