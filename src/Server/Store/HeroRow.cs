namespace Server.Store;

/// <summary>One owned hero: its storage-item equipment per slot (0 = empty) and its battery.</summary>
public sealed class HeroRow
{
    public ulong HeroIndex { get; init; }
    public int Code { get; init; }
    public ulong[] Equip { get; init; } = new ulong[8];

    /// <summary>Battery in EP; -1 is unlimited.</summary>
    public int Battery { get; init; }

    /// <summary>Unix seconds from which the recharge of the stored battery runs.</summary>
    public long BatteryTime { get; init; }
}
