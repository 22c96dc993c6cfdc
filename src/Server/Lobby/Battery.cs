namespace Server.Lobby;

/// <summary>A hero battery that refills one EP per recharge period up to the maximum; -1 is unlimited.</summary>
public static class Battery
{
    /// <summary>The battery now and the seconds to its next step (0 when full or unlimited).</summary>
    public static (int Value, int RemainSec, long Time) Current(int stored, long storedTime, long now, int max, int rechargeSec)
    {
        if (stored < 0) return (-1, 0, storedTime);
        if (stored >= max || rechargeSec <= 0) return (stored, 0, now);
        var elapsed = Math.Max(0, now - storedTime);
        var steps = elapsed / rechargeSec;
        var value = (int)Math.Min(max, stored + steps);
        if (value >= max) return (max, 0, now);
        var time = storedTime + steps * rechargeSec;
        return (value, (int)(rechargeSec - (now - time)), time);
    }
}
