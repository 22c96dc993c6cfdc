namespace Server.Store;

/// <summary>A unique storage item (costume, weapon, vehicle…) with its own index; expiry 0 = never.</summary>
public sealed record StorageItemRow(ulong Index, int Code, long ExpiresAt);
