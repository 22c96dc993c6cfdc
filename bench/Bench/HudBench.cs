using System.Numerics;
using BenchmarkDotNet.Attributes;
using Client.battle;
using Client.core;
using Client.hud;
using Engine;
using Engine.Physics;
using Engine.UI;
using Shared.data;
using Shared.net.battle;

namespace Bench;

// One frame of the battle HUD and camera: the panels of an online battle with fifteen heard
// opponents, and the camera's two sphere casts against a wall behind the player.
[MemoryDiagnoser]
[SimpleJob(warmupCount: 3, iterationCount: 8)]
public class HudBench
{
    private HeadlessHost? _host;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new EngineHostOptions { LogToConsole = false, ScreenWidth = 1280, ScreenHeight = 720 });
        GameManager game = GameManager.Instance;
        game.mbApplicationStart = true;
        GameObject root = UIRoot.Create("UI Root");
        FieldUILayouts.Register();
        FieldUI hud = FieldUILayouts.Build(root.Transform)!;
        var player = new GameObject("Player").AddComponent<BenchPlayer>();
        player.Transform.Position = new Vector3(1000f, 0f, 1000f);
        var camGObj = new GameObject("MainCamera");
        game.mMainCamera = camGObj.AddComponent<Camera>();
        MainCameraController cam = camGObj.AddComponent<MainCameraController>();
        cam.mPlayer = player;
        cam.mFieldUI = hud;
        hud.mPlayer = player;
        hud.mMainCameraController = cam;
        game.mbOnline = true;
        game.mbBattleStart = true;
        game.mfBattleTime = 100f;
        game.mCurMapData = new MapData { mName = "Island01", miWorldMapSize = 2000, miMiniMapSize = 400 };
        game.AddPlayer(player);
        for (int i = 2; i <= 16; i++)
        {
            var other = new GameObject("Opponent" + i).AddComponent<BenchOpponent>();
            other.miId = i;
            other.Mark = new SoundMark(SoundMark.Type.Foot, new Vector3(i, 0f, 20f - i), 0.5f);
            game.AddPlayer(other);
        }
        var wall = new GameObject("Wall");
        wall.Transform.Position = new Vector3(1000f, 2f, 997f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(20f, 10f, 0.2f);
        _host.RunFrames(60);
    }

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();

    [Benchmark]
    public void Frame() => _host!.RunFrame();

    private sealed class BenchOpponent : Component, IBattlePlayer, IHudSoundSource
    {
        public SoundMark? Mark;
        public int miId { get; set; }
        public int miHP { get; set; } = 1000;
        public bool mbDead { get; set; }
        public float mfFitCostumeTime { get; set; }
        public SoundMark? GetSoundMark(Vector3 ListenerPos, float fFootSoundRange, bool bDetectAll) => Mark;
        public void SetPlayerInfo(BattlePlayerInfo oBattlePlayerInfo, float fElapseTime) { }
        public void SetAttackPlayerInfo(BattlePlayerInfo oBattlePlayerInfo) { }
        public float GetHeight() => 1.8f;
        public int GetFinalDamage(HitPoint eHitPoint, int iDamage) => iDamage;
    }

    private sealed class BenchPlayer : Component, IHudPlayer, IBattlePlayer
    {
        private static readonly ItemData sGun = new() { meGroupType = ItemData.GroupType.Gun, meTargetGaugeType = ItemData.TargetGaugeType.Cross };
        public int miId { get; set; } = 1;
        public int miHP { get; set; } = 1000;
        public bool mbDead { get; set; }
        public float mfFitCostumeTime { get; set; }
        public int meMotionType => HudMotionType.STAND;
        public bool mbSprint { get; set; }
        public bool mbZoom => false;
        public bool mbShoulderLaunched => false;
        public bool mbChangeWeapon => false;
        public bool mbFireTarget => false;
        public bool mbTargetWarning => false;
        public bool mbLeanMotion { get; set; }
        public bool mbJumpCrouchPressed { get; set; }
        public float mfLeanRate => 0f;
        public float mfTargetExtendRate => 0.5f;
        public bool mbPhysics => false;
        public int miWeaponIndex => 2;
        public Quaternion mRigidbodyRotation { get; set; } = Quaternion.Identity;
        public int meCurSkillType => 0;
        public float mfSkillApplyTime => 0f;
        public ItemData? GetRightWeaponItemData() => sGun;
        public ItemData.PartsType GetUpperRailPartsType() => ItemData.PartsType.None;
        public float GetGunPartsReduceTime() => 0f;
        public float GetAimingBuffRate() => 0f;
        public int GetMinShotGroup() => 10;
        public int GetMaxShotGroup() => 40;
        public float GetBuffTime(int iIndex) => 0f;
        public string GetBuffRateString(int iIndex) => string.Empty;
        public bool GetVehicleDurability(out int iDurability, out int iFullDurability) { iDurability = 0; iFullDurability = 0; return false; }
        public int GetSkillValue1() => 0;
        public Vector3 GetPos() => Transform.Position;
        public Transform? GetTransportAirplaneTransform() => null;
        public Transform? GetParachuteTransform() => null;
        public Transform? GetVehicleTransform() => null;
        public Transform? GetWeaponRootTransform() => null;
        public Transform? GetWeaponCameraPosTransform() => null;
        public Transform? GetScopeCameraPosTransform() => null;
        public Transform? GetFireTransform() => null;
        public Transform? GetRightHandTransform() => null;
        public Transform? GetRightWeaponTransform() => null;
        public void SetTargetPos() { }
        public void ResetWeaponTransform() { }
        public void PlayPlayerEffectWave(int iIndex) { }
        public void Sprint() { }
        public void ShoulderLaunched() { }
        public void Zoom() { }
        public void Fire1() { }
        public void Parachute() { }
        public void Jump() { }
        public void MotionChange(int eMotionType) { }
        public void AnimatorSetTrigger(string Name) { }
        public void RideVehicle() { }
        public void RideDriverVehicle() { }
        public void LeaveVehicle() { }
        public void PushDoor() { }
        public void Climb() { }
        public void HealParty() { }
        public void Skill() { }
        public void ThrowGrenade() { }
        public void Reload() { }
        public bool IsBoltReload() => false;
        public void StopBoltReload() { }
        public bool IsUpperMotionPlaying() => false;
        public bool HasQuickItem(int iSlot) => false;
        public void ChangeWeapon(int iSlot) { }
        public void ChangeThrowItem(int iCode) { }
        public void TakeDropWeapon(DropFieldItem oDropFieldItem, int iQuickItemIndex) { }
        public void TakeDropCostume(DropFieldItem oDropFieldItem) { }
        public void TakeDropItem(DropFieldItem oDropFieldItem) { }
        public void TakePlayerInventory(DropFieldItem oDropFieldItem) { }
        public void ForceEquipWeapon(int iQuickItemIndex, int iWeaponItemCode) { }
        public void SavePlayerEquipInfo() { }
        public void SetPlayerInfo(BattlePlayerInfo oBattlePlayerInfo, float fElapseTime) { }
        public void SetAttackPlayerInfo(BattlePlayerInfo oBattlePlayerInfo) { }
        public float GetHeight() => 1.8f;
        public int GetFinalDamage(HitPoint eHitPoint, int iDamage) => iDamage;
    }
}
