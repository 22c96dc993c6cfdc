/*
 * Checks GameManager's helpers for dates sent as numbers, names, time texts, geometry, screen
 * coordinates, child lookup and picking by ray. The purely computed ones are called directly with
 * no host. Those that depend on the window, the scene or the dictionary need a ClientTestHost
 * first, and the dictionary tests also read its Game property before looking up a text. Picking
 * goes through the GameManager instance, because it uses the camera stored there.
 */
using System.Numerics;
using Client.core;
using Engine;

namespace Client.Tests.core;

public class UtilityTests
{
    [Fact]
    public void Wire_dates_round_trip()
    {
        // The number holds year, month, day, hour, minute, second and three digits of milliseconds
        // in a row, so 45 ms must be written as 045 to keep the other digits in place.
        var date = new DateTime(2021, 3, 5, 14, 7, 9, 45);
        Assert.Equal(20210305140709045L, GameManager.ConvertDateTimeToUInt64(date));
        Assert.Equal(date, GameManager.ConvertUInt64ToDateTime(20210305140709045L));
    }

    /// <summary>
    /// Bad input must give INVALID_DATE and not an exception. 30 February has a month and a day
    /// that are each in range, so the date has to be checked as a whole, and long.MaxValue would
    /// have a year far above 9999.
    /// </summary>
    [Theory]
    [InlineData(0L)]
    [InlineData(-5L)]
    [InlineData(20211305140709045L)]   // month 13
    [InlineData(20210230000000000L)]   // 30 February
    [InlineData(20210305250000000L)]   // hour 25
    [InlineData(long.MaxValue)]
    public void An_invalid_wire_date_gives_the_defined_invalid_value(long value)
        => Assert.Equal(GameManager.INVALID_DATE, GameManager.ConvertUInt64ToDateTime(value));

    /// <summary>
    /// The fifth name has 21 characters against a limit of 20, the sixth 49 against 50. The Korean
    /// name is made of Unicode letters, so a general letter test would wrongly accept it.
    /// </summary>
    [Theory]
    [InlineData("Ab_9", 20, true)]
    [InlineData("", 20, false)]
    [InlineData("a b", 20, false)]
    [InlineData("a-b", 20, false)]
    [InlineData("abcdefghijklmnopqrstu", 20, false)]
    [InlineData("abcdefghijklmnopqrstuvwxyzabcdefghijklmnopqrstuvw", 50, true)]
    [InlineData("이름", 20, false)]
    public void Net_names_are_ascii_letters_digits_and_underscore(string name, int max, bool valid)
        => Assert.Equal(valid, GameManager.IsValidNetName(name, max));

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(60, 1)]
    [InlineData(61, 2)]
    public void Sec_to_minute_counts_a_started_minute(int sec, int min) => Assert.Equal(min, GameManager.SecToMinute(sec));

    /// <summary>
    /// 1500 minutes are 1 day, 1 hour and 0 minutes, and the last zero is written. 1441 minutes are
    /// 1 day, 0 hours and 1 minute, and there the zero hour is left out.
    /// </summary>
    [Theory]
    [InlineData(1500, GameManager.TimeStringType.Colon, "01:01:00")]
    [InlineData(1441, GameManager.TimeStringType.Colon, "01:01")]
    [InlineData(59, GameManager.TimeStringType.Colon, "59")]
    public void Minute_texts(int minutes, GameManager.TimeStringType type, string text)
        => Assert.Equal(text, GameManager.GetTimeString(minutes, type));

    /// <summary>
    /// A cut of -1 writes all parts. 59.2 s is rounded up to 60 and becomes 1:00. 90061 s is 1 day,
    /// 1 hour, 1 minute and 1 second; a cut of 2 keeps day and hour, with the colon after them. The
    /// leading part is not padded.
    /// </summary>
    [Theory]
    [InlineData(3725f, -1, "1:02:05")]
    [InlineData(59.2f, -1, "1:00")]
    [InlineData(5f, -1, "5")]
    [InlineData(90061f, 2, "1:01:")]
    public void Second_texts_in_colon_form(float seconds, int cut, string text)
        => Assert.Equal(text, GameManager.GetTimeString2(seconds, GameManager.TimeStringType.Colon, cut));

    [Fact]
    public void Second_texts_in_words_stop_at_the_cut_count()
    {
        using var t = new ClientTestHost();
        // Game is read only for its effect, ahead of the dictionary lookups.
        _ = t.Game;
        string day = Client.data.LM.GetDic("일");
        // 86400 s is exactly one day, and the space after the word stays even though no further
        // part follows.
        Assert.Equal("1" + day + " ", GameManager.GetTimeString2(86400f, GameManager.TimeStringType.TimeText, 1));
        // 9 lies outside a week of seven days and gives the text for Sunday.
        Assert.Equal(Client.data.LM.GetDic("일요일"), GameManager.GetDayString(9));
    }

    [Fact]
    public void Circle_intersection_hits_misses_and_ignores_circles_behind()
    {
        Vector2 origin = new(0, -10), dir = new(0, 1);
        // The ray passes 3 from the centre of a circle with radius 5, so half the chord is sqrt(25
        // - 9) = 4. The points are at y = -4 and y = 4, the nearer one first.
        Assert.True(GameManager.GetCircleIntersection(new Vector2(3, 0), 5, origin, dir, out var p1, out var p2));
        Assert.Equal(new Vector2(0, -4), p1);
        Assert.Equal(new Vector2(0, 4), p2);
        // At distance 6 the ray misses. Reusing p1 and p2 shows that the earlier hit is
        // overwritten with zeros.
        Assert.False(GameManager.GetCircleIntersection(new Vector2(6, 0), 5, origin, dir, out p1, out p2));
        Assert.Equal((Vector2.Zero, Vector2.Zero), (p1, p2));
        // The line does cross this circle, but its centre is 10 behind the origin, against the
        // direction of the ray.
        Assert.False(GameManager.GetCircleIntersection(new Vector2(0, -20), 5, origin, dir, out _, out _));
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(800, 600)]
    public void Screen_corners_and_centre_map_to_the_fixed_interface_space(int w, int h)
    {
        using var t = new ClientTestHost(w, h);
        // The fixed space is 1280 by 720 with its origin in the middle, whatever the window size,
        // and z is passed through. At 800 by 600 the corner still lands on (-640, -360), so x and
        // y are scaled separately.
        Assert.Equal(new Vector3(-640, -360, 2), GameManager.ScreenToFixedUIScreenPos(new Vector3(0, 0, 2)));
        Assert.Equal(Vector3.Zero, GameManager.ScreenToFixedUIScreenPos(new Vector3(w / 2f, h / 2f, 0)));
    }

    [Fact]
    public void A_minimised_window_gives_no_na_n()
    {
        // With a width and height of 0, dividing by the window size would give NaN or infinity.
        using var t = new ClientTestHost(0, 0);
        Vector3 p = GameManager.ScreenToFixedUIScreenPos(new Vector3(10, 10, 0));
        Assert.False(float.IsNaN(p.X) || float.IsNaN(p.Y) || float.IsInfinity(p.X));
        // The held mouse button counts as a touch; it is set before the frame so that the query
        // after it can see it.
        t.Host.TestInput.SetMouseButton(0, true);
        t.Host.TestInput.MousePosition = new Vector3(5, 5, 0);
        t.Host.RunFrame();
        Assert.True(GameManager.GetTouchScreenPos(out Vector3 touch));
        Assert.False(float.IsNaN(touch.X) || float.IsNaN(touch.Y));
    }

    [Fact]
    public void Find_child_searches_depth_first_and_tags_are_collected_parents_first()
    {
        using var t = new ClientTestHost();
        var root = new GameObject("Root");
        // The tree is Root > A > B > Target and Root > C > Target, so two objects of the same name
        // sit at equal depth in different branches.
        var a = Child(root, "A");
        var deep = Child(Child(a, "B"), "Target");
        var shallow = Child(Child(root, "C"), "Target");
        deep.Tag = shallow.Tag = a.Tag = "T";
        // Depth first in child order; at each level a direct child wins over a deeper one.
        Assert.Same(deep.Transform, GameManager.FindChild(root.Transform, "Target"));
        // Added as the last child, so a walk that finished one branch before the next would still
        // return the deep one.
        var direct = Child(root, "Target");
        Assert.Same(direct.Transform, GameManager.FindChild(root.Transform, "Target"));
        var found = new List<Transform>();
        GameManager.FindChildWithTag(root.Transform, "T", found);
        Assert.Equal([a.Transform, deep.Transform, shallow.Transform], found);
    }

    private static GameObject Child(GameObject parent, string name)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        return go;
    }

    [Theory]
    [InlineData(Shared.data.ItemData.ItemType.None, "없음")]
    [InlineData(Shared.data.ItemData.ItemType.HG, "핸드건")]
    [InlineData(Shared.data.ItemData.ItemType.SR, "라이플")]
    [InlineData(Shared.data.ItemData.ItemType.All, "전체")]
    [InlineData(Shared.data.ItemData.ItemType.Bat, null)]
    [InlineData(Shared.data.ItemData.ItemType.MG, null)]
    [InlineData(Shared.data.ItemData.ItemType.Head, null)]
    public void Weapon_class_names_are_dictionary_texts_and_other_types_have_none(Shared.data.ItemData.ItemType type, string? korean)
    {
        using var t = new ClientTestHost();
        _ = t.Game;
        // The Korean word is the dictionary key, so the expected text is looked up the same way
        // and not compared as a literal. A null in the data means that the type must give an empty
        // string.
        Assert.Equal(korean is null ? string.Empty : Client.data.LM.GetDic(korean), GameManager.GetItemTypeString(type));
    }

    private sealed class Pickable : Component { }

    private static GameObject Box(Vector3 centre, bool pickable)
    {
        var go = new GameObject("Box");
        go.Transform.Position = centre;
        // The box is 1 high, so those in the picking test, with centres at 12, 6, 2 and -4, do not
        // overlap and have a clear order of height.
        go.AddComponent<Engine.Physics.BoxCollider>().Size = new Vector3(2f, 1f, 2f);
        if (pickable) go.AddComponent<Pickable>();
        return go;
    }

    [Fact]
    public void The_top_object_under_a_screen_point_is_the_highest_hit_that_carries_the_component()
    {
        using var t = new ClientTestHost();
        GameManager gm = t.Game;
        var cam = new GameObject("MainCamera");
        cam.Transform.Position = new Vector3(0f, 30f, 0f);
        cam.Transform.Rotation = Mathx.Euler(90f, 0f, 0f);   // looking straight down
        gm.mMainCamera = cam.AddComponent<Camera>();
        Box(new Vector3(0f, 12f, 0f), pickable: false);       // highest, but without the component
        GameObject middle = Box(new Vector3(0f, 6f, 0f), pickable: true);
        Box(new Vector3(0f, 2f, 0f), pickable: true);
        Box(new Vector3(0f, -4f, 0f), pickable: true);        // below 0: never chosen
        t.Host.RunFrame();
        // The middle of a 1280 by 720 screen: the ray goes straight down through x = 0, z = 0,
        // where the boxes are stacked.
        var centre = new Vector3(640f, 360f, 0f);
        Assert.Same(middle.Transform, gm.GetRaycastMainCameraTopObject<Pickable>(centre));
        // A ray near the corner of the screen passes beside the boxes, and no hit gives null.
        Assert.Null(gm.GetRaycastMainCameraTopObject<Pickable>(new Vector3(5f, 5f, 0f)));
        Assert.Null(gm.GetRaycastUICameraTopObject<Pickable>(centre));   // no interface camera set
    }
}
