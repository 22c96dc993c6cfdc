namespace Shared.data;

// One item an animal can drop; the rate is the running total up to and including this row.
public sealed class NPCItemDropData
{
    public int miCode;
    public int miDropRate;
}
