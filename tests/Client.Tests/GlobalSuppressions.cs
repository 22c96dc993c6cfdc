using System.Diagnostics.CodeAnalysis;

// Stand-ins that carry the game's field names of what they replace (Vehicle.mbDestroy, the battle view's flash flag).
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~P:Client.Tests.player.FakeVehicle.mbDestroy",
    Justification = "The game's name.")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~P:Client.Tests.player.FakeVehicle.mbaLeavePos",
    Justification = "The game's name.")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~P:Client.Tests.player.FakeBattleView.mbFlashBangPlaying",
    Justification = "The game's name.")]
