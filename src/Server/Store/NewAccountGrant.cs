namespace Server.Store;

/// <summary>What a new account starts with: its heroes (each with the items it wears) and stackables.</summary>
public sealed class NewAccountGrant
{
    public List<(int HeroCode, int[] WornItemCodes)> Heroes { get; } = [];
    public List<int> UniqueItems { get; } = [];
    public List<(int Code, int Count)> Stacks { get; } = [];
    public int Cubic { get; init; }
    public int Gold { get; init; }
    public int EP { get; init; }
    public int Battery { get; init; }
}
