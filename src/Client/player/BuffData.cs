namespace Client.player;

// One timed buff of a participant: its rate in percent and the seconds it still runs.
public sealed class BuffData
{
    public float mfRate;
    public float mfTime;
}
