namespace Server.Net;

/// <summary>A request whose payload does not hold what its packet number promises.</summary>
public sealed class MalformedPacketException(string message) : Exception(message);
