/*
 * Draws random nicknames from fixed word lists until one is new to a set seeded with the taken
 * names; each name handed out joins that set, so names stay distinct only among those drawn from
 * the same instance.
 */
namespace Server.Battle;

/// <summary>Nicknames of the kind players choose, none repeated in a room and none a player's.</summary>
public sealed class StandInNames(Random random, IEnumerable<string> taken)
{
    private static readonly string[] Firsts =
    [
        "Night", "Silver", "Iron", "Lucky", "Quiet", "Red", "Frost", "Storm", "Wild", "Dusk", "Neon", "Rapid",
        "Lazy", "Ghost", "Sunny", "Hollow", "Brave", "Mellow", "Tiny", "Salty", "Cosmic", "Rusty", "Misty", "Jade",
    ];

    private static readonly string[] Seconds =
    [
        "Fox", "Hawk", "Tiger", "Panda", "Otter", "Wolf", "Moon", "Rider", "Kite", "Viper", "Bear", "Raven",
        "Noodle", "Comet", "Pine", "Mango", "Sparrow", "Lynx", "Badger", "Kestrel", "Mochi", "Falcon", "Pebble", "Crane",
    ];

    private static readonly string[] Plain =
    [
        "minjun", "seoyeon", "haru", "jiwoo", "dohyun", "yuna", "taeyang", "sora_k", "leo.park", "hana22",
        "kimchi_lover", "jjang", "nabi", "bora", "eunbi", "chanwoo",
    ];

    /// <summary>
    /// Copied once, so names taken later are not seen; case is ignored, so "Haru" blocks "haru".
    /// </summary>
    private readonly HashSet<string> _used = new(taken, StringComparer.OrdinalIgnoreCase);

    public string Next()
    {
        for (var attempt = 0; ; attempt++)
        {
            // Three equally likely forms; upper bounds are exclusive, so the numbers run 1 to 99
            // and 1 to 999.
            var name = random.Next(3) switch
            {
                0 => Plain[random.Next(Plain.Length)] + (random.Next(2) == 0 ? "" : random.Next(1, 100).ToString()),
                1 => Firsts[random.Next(Firsts.Length)] + Seconds[random.Next(Seconds.Length)],
                _ => Firsts[random.Next(Firsts.Length)] + Seconds[random.Next(Seconds.Length)] + random.Next(1, 1000),
            };
            // From attempt 51 the rising number is appended, as in NightFox_51, so the loop ends
            // even when the plain combinations run out.
            if (attempt > 50) name += "_" + attempt;
            if (_used.Add(name)) return name;
        }
    }
}
