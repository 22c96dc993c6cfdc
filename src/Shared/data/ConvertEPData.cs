namespace Shared.data;

// An EP rate for converting owned items.
public sealed class ConvertEPData
{
    public enum Type { GoldItem = 1, TimeItem = 2, UnlimitedItem = 3 }

    public int miCode;
    public Type meType;
    public float mfEP;
}
