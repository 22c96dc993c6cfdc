using Server.Net;

namespace Server.Lobby;

/// <summary>Answers one lobby request with exactly one reply.</summary>
public delegate Reply LobbyHandler(LobbyCall call);
