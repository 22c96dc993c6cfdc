namespace Client.battle;

// Orders pick-up rows nearest first; rows at the same distance come in no defined order, and no
// row is ever reported equal to another (a row compared with itself is, so sorting stays sound).
public sealed class DropFieldItemComparer : IComparer<DropFieldItem>
{
    public int Compare(DropFieldItem? a, DropFieldItem? b)
    {
        if (ReferenceEquals(a, b)) return 0;
        return a != null && b != null && a.mfLength < b.mfLength ? -1 : 1;
    }
}
