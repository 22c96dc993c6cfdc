namespace Server.Store;

/// <summary>A stackable storage item: code and count.</summary>
public sealed record StackRow(int Code, int Count);
