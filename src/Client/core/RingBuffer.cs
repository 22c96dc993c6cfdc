namespace Client.core;

// A list read round and round: each Get moves to the next element first.
public sealed class RingBuffer<T>
{
    public List<T> mDataList = new();
    public int miIndex;
    public int miUseCount;

    public void Add(T Data) => mDataList.Add(Data);

    // Empties the list but keeps the position and the use count.
    public void Clear() => mDataList.Clear();

    public int GetCount() => mDataList.Count;

    public void ResetUseCount() => miUseCount = 0;

    public T Get()
    {
        miIndex++;
        if (miIndex >= mDataList.Count) miIndex = 0;
        miUseCount++;
        return mDataList[miIndex];
    }

    public List<T> GetDataList() => mDataList;
}
