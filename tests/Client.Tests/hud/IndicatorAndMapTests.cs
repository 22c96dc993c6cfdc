/*
 * Drives the battle HUD through headless frames and reads back its compass, sound marks, minimap,
 * field warnings and map popup. Each test sets up the game state first, then runs a frame, then
 * looks at the widgets, because the HUD takes up new state only when a frame runs. The compass and
 * sound tests begin with Started, and AddNoise puts stub sound sources into the same game. The map
 * tests begin with OnMap, which supplies the map sizes their expected coordinates are worked out
 * from.
 */
using System.Numerics;
using Client.battle;
using Client.core;
using Client.hud;
using Engine;
using Engine.UI;
using Shared.data;
using Shared.net.battle;

namespace Client.Tests.hud;

public class IndicatorAndMapTests
{
    // A remote player heard at a fixed offset from the listener.
    private sealed class Noise : Component, IBattlePlayer, IHudSoundSource
    {
        public int miId { get; set; }
        public int miHP { get; set; } = 1000;
        public bool mbDead { get; set; }
        public float mfFitCostumeTime { get; set; }
        public Vector3 DPos;
        public SoundMark.Type Kind = SoundMark.Type.Gun;
        public float Volume = 1f;
        /// <summary>
        /// The arguments of the latest GetSoundMark call, kept so that a test can tell which
        /// hearing range the HUD asked for.
        /// </summary>
        public float LastFootRange;
        public bool LastDetectAll;
        /// <summary>
        /// Returns a new mark on every call and ignores the listener position, so nothing is
        /// filtered by distance here; a noise is heard however far away DPos places it.
        /// </summary>
        public SoundMark? GetSoundMark(Vector3 ListenerPos, float fFootSoundRange, bool bDetectAll)
        {
            LastFootRange = fFootSoundRange;
            LastDetectAll = bDetectAll;
            return new SoundMark(Kind, DPos, Volume);
        }
        public void SetPlayerInfo(BattlePlayerInfo oBattlePlayerInfo, float fElapseTime) { }
        public void SetAttackPlayerInfo(BattlePlayerInfo oBattlePlayerInfo) { }
        public float GetHeight() => 1.8f;
        public int GetFinalDamage(HitPoint eHitPoint, int iDamage) => iDamage;
    }

    private const int DETECTOR_HERO = 100000005;

    /// <summary>
    /// The heading is a turn in degrees about the vertical axis, written straight to the camera
    /// controller before the first frame. The battle flag must be set too, since the indicator
    /// stays hidden without it.
    /// </summary>
    private static HudFixture Started(float heading, int hero = CharacterData.CHAR01_CODE)
    {
        var f = new HudFixture(bindCamera: false, hero);
        f.T.Game.mbBattleStart = true;
        f.CameraController.Transform.Rotation = Mathx.Euler(0f, heading, 0f);
        return f;
    }

    /// <summary>
    /// Reads the position and label of the gradation at child index i; the children run from left
    /// to right across the compass.
    /// </summary>
    private static (float X, string Text) Tick(HudFixture f, int i)
    {
        Transform t = f.Hud.mDirectionIndicatorGradationListGObj!.Transform.GetChild(i);
        return (t.LocalPosition.X, t.Find("Text")!.GameObject.GetComponent<UILabel>()!.Text);
    }

    private static Noise AddNoise(HudFixture f, int id, Vector3 dPos, SoundMark.Type kind = SoundMark.Type.Gun)
    {
        var n = new GameObject("Noise" + id).AddComponent<Noise>();
        n.miId = id;
        n.DPos = dPos;
        n.Kind = kind;
        f.T.Game.AddPlayer(n);
        return n;
    }

    /// <summary>
    /// Ticks 0 to 16 stand 15 degrees and 35 units apart, so 120 degrees is 8 ticks, or 280 units.
    /// Facing 0, the left end is 0 - 120, which wraps to 240.
    /// </summary>
    [Fact]
    public void Compass_ticks_span_120_degrees_each_side_of_the_heading()
    {
        using (var f = Started(0f))
        {
            f.T.Host.RunFrame();
            Assert.Equal((-280f, "240"), Tick(f, 0));
            Assert.Equal((0f, "N"), Tick(f, 8));
            Assert.Equal((35f, "15"), Tick(f, 9));
            Assert.Equal((280f, "120"), Tick(f, 16));
            Assert.Equal("Line02", f.Hud.mDirectionIndicatorGradationListGObj!.Transform.GetChild(8).Find("Line")!.GameObject.GetComponent<UISprite>()!.SpriteName);
        }
        // Between two ticks the strip slides: facing 7.5, the left limit is 247.5 and the first
        // multiple of 15 inside it is 255. That lies 112.5 degrees to the left, 112.5 * 35 / 15 =
        // 262.5 units, and the fraction is dropped; N comes out at -17 from 17.5 in the same way.
        using (var f = Started(7.5f))
        {
            f.T.Host.RunFrame();
            Assert.Equal((-262f, "255"), Tick(f, 0));
            Assert.Equal((-17f, "N"), Tick(f, 7));
        }
    }

    [Fact]
    public void Before_the_battle_starts_the_indicator_is_hidden_and_no_marks_are_gathered()
    {
        using var f = Started(0f);
        f.T.Game.mbBattleStart = false;
        // A source that would be heard is present, so the empty list below must come from the
        // battle flag.
        AddNoise(f, 2, new Vector3(0f, 0f, 10f));
        f.T.Host.RunFrame();
        Assert.False(f.Hud.mDirectionIndicatorGObj!.ActiveSelf);
        Assert.Empty(f.Hud.mSoundMarkList);
    }

    [Fact]
    public void The_seven_farthest_marks_are_shown_behind_at_the_edge_and_faint_ones_at_alpha_one_tenth()
    {
        using var f = Started(0f);
        // Eight noises ahead at 10 to 17 and one behind at 100 make nine marks for seven widgets.
        // Sorted from the farthest, 100 and 17 down to 12 are shown, while 11 and 10 are left
        // over.
        for (int i = 0; i < 8; i++) AddNoise(f, 2 + i, new Vector3(0f, 0f, 10f + i));
        Noise behind = AddNoise(f, 20, new Vector3(0f, 0f, -100f), SoundMark.Type.Foot);
        behind.Volume = 0f;
        f.T.Host.RunFrame();
        Assert.Equal(9, f.Hud.mSoundMarkList.Count);
        Assert.Equal(SoundMark.Type.Foot, f.Hud.mSoundMarkList[0].meType);   // the farthest first
        Assert.Equal(10f, f.Hud.mSoundMarkList[^1].mDPos.Z);   // the nearest sorts last and is not shown
        Transform marks = f.Hud.mSoundIndicatorMarkListGObj!.Transform;
        UISprite first = marks.GetChild(0).GameObject.GetComponent<UISprite>()!;
        // A source straight behind is 180 degrees off, beyond the 120 the strip covers, so it is
        // held at the edge. Either edge is right for it, hence the absolute value.
        Assert.Equal(280f, MathF.Abs(marks.GetChild(0).LocalPosition.X));
        Assert.Equal("ui_icon_sound_01", first.SpriteName);
        // The volume is 0, yet the mark must stay faintly visible instead of vanishing.
        Assert.Equal(0.1f, first.Alpha, 3);
        Assert.Equal(0f, marks.GetChild(1).LocalPosition.X);
        for (int i = 0; i < 7; i++) Assert.True(marks.GetChild(i).GameObject.ActiveSelf);
        Assert.DoesNotContain(10f, Enumerable.Range(0, 7).Select(i => f.Hud.mSoundMarkList[i].mDPos.Z));
    }

    [Fact]
    public void The_detector_skill_widens_the_foot_range_and_hears_every_posture()
    {
        using var f = Started(0f, DETECTOR_HERO);
        Noise n = AddNoise(f, 2, new Vector3(5f, 0f, 0f));
        f.T.Host.RunFrame();
        Assert.Equal((DEF.BATTLE_FOOT_SOUND_RANGE, false), (n.LastFootRange, n.LastDetectAll));
        // The first frame gave the plain range as a baseline. Now the skill type and a running
        // apply time are both set before the next frame asks the noise again.
        f.Player.meCurSkillType = (CharacterData.SkillType)FieldUI.DETECTOR_SKILL_TYPE;
        f.Player.mfSkillApplyTime = 3f;
        f.T.Host.RunFrame();
        // The hero's skill value is the range in metres.
        Assert.NotEqual(DEF.BATTLE_FOOT_SOUND_RANGE, (float)f.Player.GetSkillValue1());
        Assert.Equal(((float)f.Player.GetSkillValue1(), true), (n.LastFootRange, n.LastDetectAll));
    }

    /// <summary>
    /// The world is 2000 wide and the minimap window 400, so the window covers 400 / 2000 = 0.2 of
    /// the picture on each axis.
    /// </summary>
    private static HudFixture OnMap(float battleTime)
    {
        var f = new HudFixture();
        GameManager game = f.T.Game;
        game.mCurMapData = new MapData { mName = "Island01", miWorldMapSize = 2000, miMiniMapSize = 400 };
        game.mfBattleTime = battleTime;
        return f;
    }

    /// <summary>
    /// The picture is 720 wide with its origin in the middle: (world / 2000 - 0.5) * 720, so 0
    /// gives -360 and 2000 gives 360.
    /// </summary>
    [Theory]
    [InlineData(0f, -360f)]
    [InlineData(1000f, 0f)]
    [InlineData(2000f, 360f)]
    public void World_coordinates_map_onto_the_picture(float world, float map)
    {
        using var f = OnMap(10f);
        Assert.Equal(map, f.Hud.ConvertMapCoord(world), 3);
    }

    // The marker stands where the player lies in the window (166 wide): off centre once the window stops.
    [Theory]
    [InlineData(100f, 0f, -41.5f)]
    [InlineData(1000f, 0.4f, 0f)]
    [InlineData(1950f, 0.8f, 62.25f)]
    public void The_minimap_window_follows_the_player_and_stops_at_the_edges(float x, float u, float marker)
    {
        using var f = OnMap(10f);
        f.Player.Transform.Position = new Vector3(x, 0f, 1000f);
        f.T.Host.RunFrame();
        Vector4 uv = f.Hud.mMiniMapTexture!.UVRect;
        // The window starts half its width before the player and is held between 0 and 0.8. At x =
        // 1950 that is 0.975 - 0.1 = 0.875, cut to 0.8; the marker then takes up the rest, (0.975
        // - 0.9) / 0.2 * 166 = 62.25.
        Assert.Equal(u, uv.X, 3);
        Assert.Equal(0.4f, uv.Y, 3);
        Assert.Equal(0.2f, uv.Z, 3);
        Assert.True(f.Hud.mMiniMapGObj!.ActiveSelf);
        Vector3 at = f.Hud.mMiniMapPlayerGObj!.Transform.LocalPosition;
        Assert.Equal(marker, at.X, 2);
        Assert.Equal(0f, at.Y, 2);
    }

    [Fact]
    public void Before_the_clock_passes_zero_the_minimap_and_gauge_are_hidden()
    {
        using var f = OnMap(-3f);
        // Switched on by hand first, so that finding it off afterwards proves the frame hid it.
        f.Hud.mMiniMapGObj!.SetActive(true);
        f.T.Host.RunFrame();
        Assert.False(f.Hud.mMiniMapGObj.ActiveSelf);
        Assert.False(f.Hud.mSurvialFieldGaugeGObj!.ActiveSelf);
    }

    /// <summary>
    /// A warning appears once its threshold is passed and stays for a few seconds: at 58 left the
    /// 60 second text still shows, at 50 it is gone. The text names the threshold, not the exact
    /// time left.
    /// </summary>
    [Theory]
    [InlineData(58f, "생존지역이 제한됩니다. 1분 00초 남았습니다.")]
    [InlineData(50f, null)]
    [InlineData(27f, "생존지역이 제한됩니다. 30초 남았습니다.")]
    [InlineData(7f, "생존지역이 제한됩니다. 10초 남았습니다.")]
    public void The_field_warnings_come_at_60_and_30_and_10_seconds(float remaining, string? message)
    {
        using var f = OnMap(0f);
        GameManager game = f.T.Game;
        game.mCurSurvivalFieldData = new SurvivalFieldData { mfStartTime = 10f, mfWarningTime = 120f, mfStartDiameter = 1000f };
        game.mField01Center = new Vector2(1000f, 1000f);
        game.mfField01Diameter = 400f;
        game.mField02Center = new Vector2(1000f, 1000f);
        game.mfField02Diameter = 1000f;
        // Turns the time left into a battle clock: the countdown ends at 10 + 120 = 130, so 58
        // seconds left means a clock of 72.
        game.mfBattleTime = 10f + 120f - remaining;
        // With both circles centred on (1000, 1000) the player is 300 away, which makes the gauge
        // (500 - 300) / (500 - 200), about 0.67.
        f.Player.Transform.Position = new Vector3(1000f, 0f, 1300f);
        f.T.Host.RunFrame();
        UILabel msg = f.Hud.mMsgLabel!;
        Assert.Equal(message is not null, msg.GameObject.ActiveSelf);
        if (message is not null) Assert.Equal(message, msg.Text);
        Assert.True(f.Hud.mSurvialFieldGaugeGObj!.ActiveSelf);
        // The player stands 300 from the centre between the starting edge (500) and the next edge (200).
        Assert.Equal(200f / 300f, f.Hud.mSurvivalFieldPlayerPosGauge!.Value, 2);
        Assert.True(game.mfBattleTime > game.mCurSurvivalFieldData.mfStartTime);
        Assert.True(f.Hud.mMapField01!.Enabled && f.Hud.mMapField02!.Enabled && f.Hud.mMapSurvivalLine!.Enabled);
        // Forty segments need 41 points, the last repeating the first so that the circle closes.
        Assert.Equal(41, f.Hud.mMapField01.PositionCount);
        Assert.Equal(f.Hud.mMapField01.GetPosition(0), f.Hud.mMapField01.GetPosition(40));
    }

    [Fact]
    public void The_map_popup_keeps_hud_touches_alive_and_its_size_buttons_stop_at_the_ends()
    {
        using var f = OnMap(10f);
        f.Hud.ClickMiniMap();
        var popup = (MapPopupUI)GameManager.Instance.GetTopUIPopup(FieldUI.MAP_POPUP_NAME)!;
        Assert.True(f.Hud.mbPopupTouch);
        Assert.Equal(2, popup.miCurSizeIndex);
        // The width is read after one press up and again after three presses down; the sizes
        // passed on the way are not checked.
        popup.SizeUpButton();
        Assert.Equal(720, popup.mMapTexture!.Width);
        popup.SizeDownButton();
        popup.SizeDownButton();
        popup.SizeDownButton();
        Assert.Equal(300, popup.mMapTexture.Width);

        // Touches still reach the HUD while the map is open.
        f.Down(0, -450f, -200f);
        Assert.True(f.Hud.mbPressLeftController);
        f.Up(0);

        // The key is handled in the next frame, which must both close the popup and clear the
        // touch flag.
        f.Input.Tap(KeyCode.Escape);
        f.T.Host.RunFrame();
        Assert.False(f.Hud.mbPopupTouch);
        Assert.Equal(0, GameManager.Instance.GetPopupCount());
    }
}
