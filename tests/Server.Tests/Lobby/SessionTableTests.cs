using Server.Lobby;

namespace Server.Tests.Lobby;

/// <summary>The session table drops sessions by their last sighting, walking itself only when one can have lapsed.</summary>
public sealed class SessionTableTests
{
    [Fact]
    public void Sessions_lapse_once_the_cutoff_passes_their_last_sighting_however_often_it_is_asked()
    {
        var t0 = new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        var table = new SessionTable();
        table.Open(1, "a", t0);
        var b = table.Open(2, "b", t0.AddMinutes(1));
        Assert.Equal(0, table.Expire(t0));

        b.LastSeen = t0.AddMinutes(3);
        Assert.Equal(1, table.Expire(t0.AddMinutes(2)));
        Assert.Null(table.FindByIndex(1));

        // Opened after that walk and seen before the oldest it found: it still lapses on time.
        table.Open(3, "c", t0.AddMinutes(2.5));
        Assert.Equal(1, table.Expire(t0.AddMinutes(2.75)));
        Assert.Null(table.FindByIndex(3));
        Assert.Equal(0, table.Expire(t0.AddMinutes(2.9)));
        Assert.Same(b, table.FindByIndex(2));
        Assert.Equal(1, table.Expire(t0.AddMinutes(3.5)));
        Assert.Equal(0, table.Count);
    }
}
