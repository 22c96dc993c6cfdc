namespace Shared.net;

// Lookups on packet numbers as they arrive (int16, negated for an error reply).
public static class PacketTypes
{
    private static readonly bool[] sKnown = BuildKnown();

    private static bool[] BuildKnown()
    {
        var known = new bool[short.MaxValue + 1];
        foreach (PacketType t in Enum.GetValues<PacketType>())
            if (t != PacketType.PT_TCP_NONE) known[(int)t] = true;
        return known;
    }

    // True for a packet number of this protocol or its negation (an error reply); 0 is no packet.
    public static bool IsKnown(short iPacketType)
    {
        int v = Math.Abs((int)iPacketType);
        return v < sKnown.Length && sKnown[v];
    }
}
