/*
 * Checks the battle HUD's per-frame behaviour: the damage marker and its arrow, the timing of the
 * practice-range usage report, and that warmed-up HUD code allocates nothing. Each test builds its
 * own HudFixture, sets state on the fixture's GameManager or FieldUI, then runs host frames or
 * calls the HUD directly and reads the result. CountingServices records calls the HUD makes
 * outward, and Heard is a scripted opponent with a fixed sound. The allocation tests must set all
 * state and run their warm-up frames before measuring.
 */
using System.Numerics;
using Client.core;
using Client.hud;
using Engine;
using Shared.net.battle;

namespace Client.Tests.hud;

public class HudFrameTests
{
    [Theory]
    [InlineData(10f, 0f, true, -90f)]   // attacker to the right of a player facing +z
    [InlineData(0f, 0f, false, 0f)]     // at the player's own position: no arrow, still a marker and a sound
    public void A_hit_shows_a_marker_turned_towards_the_attacker_for_one_second(float ax, float az, bool arrow, float roll)
    {
        using var f = new HudFixture();
        GameManager game = f.T.Game;
        game.mHUDUI = GameObject.Find(FieldUI.HUD_LAYER_PATH);
        // The offset is added to the player's own position, so only ax and az decide the
        // direction. With (10, 0) the attacker stands on +x and the arrow rolls by -90; with (0,
        // 0) there is no direction to point in, so the arrow stays hidden.
        f.Opponent(5, Vector3.Zero).Transform.Position = f.Player.Transform.Position + new Vector3(ax, 0f, az);
        EffectWave sounds = f.Player.mPlayerEffectWave!;
        // Must come before the real hit, while the sound is still silent: no opponent was added
        // under id 9, so neither the wave nor the marker may appear.
        f.Hud.ShowDamage(new BattlePlayerInfo { mBAttackPlayerId = 9 });   // unknown attacker: nothing
        Assert.False(sounds.IsPlaying(FieldUI.DAMAGE_EFFECT_WAVE_INDEX));
        Assert.Null(game.mHUDUI!.Transform.Find("DamageEffect"));

        f.Hud.ShowDamage(new BattlePlayerInfo { mBAttackPlayerId = 5 });
        Assert.True(sounds.IsPlaying(FieldUI.DAMAGE_EFFECT_WAVE_INDEX));
        Transform marker = game.mHUDUI!.Transform.Find("DamageEffect")!;
        Transform way = marker.Find("ShotWay")!;
        Assert.Equal(arrow, way.GameObject.ActiveSelf);
        // Repeat maps the expected -90 to 270, so that it compares with an angle read back in the
        // range 0 to 360. The last argument limits the comparison to one decimal.
        if (arrow) Assert.Equal(Mathx.Repeat(roll, 360f), way.LocalEulerAngles.Z, 1);
        f.T.Host.RunSeconds(1.1f);
        Assert.Null(game.mHUDUI.Transform.Find("DamageEffect"));
    }

    [Fact]
    public void In_the_practice_range_the_usage_report_goes_out_on_the_first_frame_and_then_every_second()
    {
        using var f = new HudFixture();
        var services = new CountingServices();
        f.Hud.mHudServices = services;
        // Zero makes the report due at once, hence one report after a single frame.
        f.Hud.mfShootingRangeUseItemSendTime = 0f;
        f.T.Host.RunFrame();
        Assert.Equal(1, services.Reports);
        // Two more one-second intervals fit into 2.05 s, giving 1 + 2 = 3. The extra 0.05 s leaves
        // room for frame steps that do not land exactly on the second.
        f.T.Host.RunSeconds(2.05f);
        Assert.Equal(3, services.Reports);
        // Going online ends the reports; at the same pace two more seconds would have brought the
        // count to 5.
        f.T.Game.mbOnline = true;
        f.T.Host.RunSeconds(2f);
        Assert.Equal(3, services.Reports);
    }

    [Fact]
    public void Warm_hud_panels_allocate_nothing()
    {
        using var f = new HudFixture();
        GameManager game = f.T.Game;
        game.mbOnline = true;
        game.mbBattleStart = true;
        game.mfBattleTime = 100f;
        game.miKillCount = 2;
        game.mCurMapData = new Shared.data.MapData { mName = "Island01", miWorldMapSize = 2000, miMiniMapSize = 400 };
        f.HoldGun();
        f.Player.Transform.Position = new Vector3(500f, 0f, 500f);
        // Lets the panels settle into the state set above, so that first-time work falls outside
        // the measured calls.
        f.T.Host.RunFrames(30);
        FieldUI hud = f.Hud;
        // A shown value that ticks over (a clock's second) may rebuild one label in one round.
        Assert.Equal(0, Allocations.Least(() =>
        {
            for (int i = 0; i < 100; i++)
            {
                hud.UpdateInfo();
                hud.UpdateIndicator();
                hud.UpdatePartyUserList();
                hud.UpdateScope();
                hud.UpdateFlashBang();
                hud.UpdateMiniMap();
                _ = hud.GetMoveDPos();
                _ = hud.IsFire();
            }
        }));
    }

    internal sealed class CountingServices : IHudServices
    {
        public int Reports;
        public void SendShootingRangeUseItemCount() => Reports++;
        public void LoadMain() { }
        public void ShowInventoryPopup() { }
        public void ShowUseItemPopup() { }
        public void ShowThrowItemPopup(Action<int> deSelect) { }
        public void ShowBattleShopPopup() { }
        public void ShowOptionPopup() { }
        public void ShowChangeSeatPopup() { }
        public readonly List<string> Opened = new();
        public void ShowEquipPartsPopup(int iQuickItemIndex) => Opened.Add("Parts" + iQuickItemIndex);
        /// <summary>
        /// Answers as if a weapon were picked immediately: the callback runs before this method
        /// returns, so the caller must cope with being re-entered while it is still opening the
        /// popup.
        /// </summary>
        public void ShowEquipWeaponPopup(int iQuickItemIndex, Action<int, int> deEquipWeapon)
        {
            Opened.Add("Weapons" + iQuickItemIndex);
            deEquipWeapon(iQuickItemIndex, 100001008);
        }
    }
}

public class HudFrameAllocationTests
{
    [Fact]
    public void A_warm_battle_frame_with_hud_and_camera_allocates_nothing()
    {
        using var f = new HudFixture();
        var game = f.T.Game;
        game.mbOnline = true;
        game.mbBattleStart = true;
        game.mfBattleTime = 100f;
        game.mCurMapData = new Shared.data.MapData { mName = "Island01", miWorldMapSize = 2000, miMiniMapSize = 400 };
        var wall = new Engine.GameObject("Wall");
        wall.Transform.Position = new System.Numerics.Vector3(0f, 2f, -3f);
        wall.AddComponent<Engine.Physics.BoxCollider>().Size = new System.Numerics.Vector3(20f, 10f, 0.2f);
        // Four sources with ids 2 to 5, each with a gun mark at its own x, keep the HUD's sound
        // handling busy during the measured frames.
        for (int i = 2; i < 6; i++)
        {
            var heard = new Engine.GameObject("Heard" + i).AddComponent<Heard>();
            heard.miId = i;
            heard.Mark = new SoundMark(SoundMark.Type.Gun, new System.Numerics.Vector3(i, 0f, 10f), 0.5f);
            game.AddPlayer(heard);
        }
        f.T.Host.RunFrames(60);
        Assert.Equal(0, Allocations.Least(() => f.T.Host.RunFrames(100)));
    }
}

// An opponent heard at a fixed place.
internal sealed class Heard : Component, Client.battle.IBattlePlayer, IHudSoundSource
{
    /// <summary>
    /// Null means nothing is heard from this opponent.
    /// </summary>
    public SoundMark? Mark;
    public int miId { get; set; }
    public int miHP { get; set; } = 1000;
    public bool mbDead { get; set; }
    public float mfFitCostumeTime { get; set; }
    /// <summary>
    /// Ignores listener, range and detection flag and hands back the stored mark, so the stub
    /// constructs nothing while allocations are counted.
    /// </summary>
    public SoundMark? GetSoundMark(Vector3 ListenerPos, float fFootSoundRange, bool bDetectAll) => Mark;
    public void SetPlayerInfo(BattlePlayerInfo oBattlePlayerInfo, float fElapseTime) { }
    public void SetAttackPlayerInfo(BattlePlayerInfo oBattlePlayerInfo) { }
    public float GetHeight() => 1.8f;
    public int GetFinalDamage(Client.battle.HitPoint eHitPoint, int iDamage) => iDamage;
}
