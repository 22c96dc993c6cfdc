using Engine;

namespace Client.player;

// The title screen's hero model; it only stands there, and its animation events do nothing.
public sealed class TitleHero : Component
{
    public void EffectEvent() { }
}
