namespace Server.Data;

/// <summary>A hero a stand-in opponent may play and the costume net types it may wear, per costume slot Face to Backpack.</summary>
public sealed record StandInLook(int HeroCode, ushort[][] Costumes);
