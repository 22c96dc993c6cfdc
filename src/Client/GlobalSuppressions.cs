using System.Diagnostics.CodeAnalysis;

// The game's own names, kept as its design spells them although they fall outside the naming rules.
[assembly: SuppressMessage("Style", "IDE1006", Scope = "type", Target = "~T:Client.hud.camBehaviour",
    Justification = "The game's name for the camera behaviour.")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Client.core.SoundManager.miEffectWaveAudioSourceCount",
    Justification = "The game's name for the effect source count.")]
