namespace Shared.data;

// Which random boxes can hold one item.
public sealed class RandomBox2Data
{
    public int miCode;
    public int miSilverRandomBox1;
    public int miSilverRandomBox2;
    public int miGoldRandomBox1;
    public int miGoldRandomBox2;
}
