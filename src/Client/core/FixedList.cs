using Engine;

namespace Client.core;

// A list of fixed capacity whose records are created once and reused from snapshot to snapshot;
// the owner sets miCount to how many slots the last snapshot filled.
public sealed class FixedList<T> where T : class
{
    public readonly T?[] maBuf;
    public int miCount;

    public FixedList(int iMaxCount) => maBuf = new T?[iMaxCount];

    public int GetMaxCount() => maBuf.Length;

    // An index at or beyond the capacity is logged with the record type and fails; nothing is read or stored.
    public T? this[int iIndex]
    {
        get
        {
            Check(iIndex);
            return maBuf[iIndex];
        }
        set
        {
            Check(iIndex);
            maBuf[iIndex] = value;
        }
    }

    private void Check(int iIndex)
    {
        if (iIndex >= maBuf.Length)
        {
            Log.Info("Overflow " + typeof(T).Name);
            throw new ArgumentOutOfRangeException(nameof(iIndex), iIndex, $"FixedList<{typeof(T).Name}> holds {maBuf.Length}");
        }
        if (iIndex < 0) throw new ArgumentOutOfRangeException(nameof(iIndex), iIndex, "negative index");
    }
}
