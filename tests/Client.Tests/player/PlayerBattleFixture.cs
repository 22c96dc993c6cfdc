/*
 * Runs a real Player against the battle session without a network. The constructor builds the
 * world, fills in the game's fields and runs two frames; a test then acts on the player, which
 * queues commands, and calls Answer or PassOver to drain the queue and send back a downlink. Each
 * downlink carries a snapshot made from the player, the field items and the vehicle and map object
 * lists, so an object the server should go on reporting must be in its list. The fakes below
 * replace guns, the battle screen and casting, and record what the player asks of them.
 */
using System.Numerics;
using Client.battle;
using Client.core;
using Client.player;
using Client.Tests.battle;
using Engine;
using Engine.UI;
using Shared.data;
using Shared.net;
using Shared.net.battle;

namespace Client.Tests.player;

// A real local player on flat ground, wired to the battle runtime with a recording link: the test
// plays the battle server by answering each uplink batch.
internal sealed class PlayerBattleFixture : IDisposable
{
    public readonly PlayerFixture P = new();
    public readonly FakeBattleLink Link = new();
    public readonly FakeBattleView View = new();
    public readonly Player Player;
    private readonly List<PlaceholderFieldItem> mFieldItemList = new();
    // Vehicles and doors the server's snapshot keeps listing.
    public readonly List<IBattleVehicle> mVehicleList = new();
    public readonly List<IBattleMapObject> mMapObjectList = new();

    public PlayerBattleFixture(bool bOnline = true, BattleType eBattleType = BattleType.Solo)
    {
        UIRoot.Create("PopupUI Root");
        P.AddTerrain((x, z) => 0f);
        Player = P.MakePlayer(new Vector3(20f, 0f, 20f), bItems: true);
        Player.mCarriedItemFactory = new GunFactory(Game.mItemTable);
        Player.mBattleView = View;
        Player.miHP = 1000;
        Game.meBattleType = eBattleType;
        Game.mPlayer = Player;
        Game.mBattleLink = Link;
        // Snapshot sends four slot states to match.
        Game.mBattleSession.CreateBattleSlots(4);
        Game.mBattleSession.InitNetworkBuffer();
        Game.AddPlayer(Player);
        Game.mbOnline = bOnline;
        Game.mbBattlePlaying = bOnline;
        // The waiting area: the battle clock runs up to the drop.
        Game.mfBattleTime = -100f;
        P.Frames(2);
    }

    public GameManager Game => P.Game;

    public ItemTable Items => Game.mItemTable;

    public Item NewItem(int iCode, int iCount) => new(Items, iCode, iCount);

    public int PendingCommands => Game.mBattleSession.mBattleCommandList.Count;

    // The uplink with the queued commands, answered by the server with one result per command.
    public byte[] Answer(params byte[][] aResult)
    {
        // Pass one result for each pending command. The index is read after MakeBattleCommand, so
        // the acknowledgement belongs to the batch just written. The frame lets the player react
        // before the test looks, and the returned bytes are the uplink for a test that inspects
        // it.
        var s = new IPacketStream(BattleDEF.BATTLE_UPLINK_STREAM_SIZE);
        Game.mBattleSession.MakeBattleCommand(s);
        var d = new DownlinkBuilder().Ack(Game.mBattleSession.miSendBattleCommandIndex);
        foreach (byte[] r in aResult) d.Result(r);
        Game.ReadBattleCommandStreamForTest(Snapshot(d).Build());
        P.Frames(1);
        return s.WrittenSpan.ToArray();
    }

    // The batch goes out and a later downlink passes it over without answering.
    public void PassOver()
    {
        // Two uplinks are made, then the acknowledgement goes one past the last index and carries
        // no result, so the session can tell that the server has moved on without answering.
        var s = new IPacketStream(BattleDEF.BATTLE_UPLINK_STREAM_SIZE);
        Game.mBattleSession.MakeBattleCommand(s);
        s = new IPacketStream(BattleDEF.BATTLE_UPLINK_STREAM_SIZE);
        Game.mBattleSession.MakeBattleCommand(s);
        Game.ReadBattleCommandStreamForTest(Snapshot(new DownlinkBuilder().Ack(Game.mBattleSession.miSendBattleCommandIndex + 1)).Build());
        P.Frames(1);
    }

    // The server's all-info as it stands: the own record and the field items still lying.
    private DownlinkBuilder Snapshot(DownlinkBuilder d)
    {
        BattlePlayerInfo oOwn = DownlinkBuilder.PlayerRecord((byte)Player.miId);
        oOwn.miHP = (short)Player.miHP;
        var aSlot = new SlotState[4];
        // Slots count from 0 and player ids from 1, so player 1 owns slot 0.
        for (int i = 0; i < aSlot.Length; i++) aSlot[i] = new SlotState(i == Player.miId - 1, HP: (short)Player.miHP);
        var oItems = new List<BattleFieldItemInfo>();
        // An item is listed only while it is alive and the session still holds this very object
        // under its id. One that was removed, or replaced by another with the same id, drops out,
        // so the snapshot does not contradict the session. The byte cast keeps counts up to 255
        // intact.
        foreach (PlaceholderFieldItem o in mFieldItemList)
            if (o.IsAlive && ReferenceEquals(Game.mBattleSession.GetFieldItem(o.miId), o))
                oItems.Add(new BattleFieldItemInfo { miId = (short)o.miId, mPos = o.Transform.Position, miNetType = o.miNetType, mBCount = (byte)o.miCount });
        var oVehicles = new List<BattleVehicleInfo>();
        foreach (IBattleVehicle v in mVehicleList)
        {
            var r = new BattleVehicleInfo { mBId = (byte)v.miId, mBNetType = v.GetNetType(), mBControlPlayerId = (byte)v.miControlPlayerId, miDurability = (short)v.miDurability };
            // The seats are copied, so the record does not share the vehicle's array.
            v.mBaRidePlayerId.CopyTo(r.mBaRidePlayerId, 0);
            oVehicles.Add(r);
        }
        var oDoors = new List<BattleMapObjectInfo>();
        foreach (IBattleMapObject m in mMapObjectList)
            oDoors.Add(new BattleMapObjectInfo { miId = (short)m.miId, mBNetType = (byte)m.GetNetType(), mBState = m.mBState, mBControlPlayerId = (byte)m.miControlPlayerId });
        // timeMs repeats in milliseconds the battle time of -100 s that the constructor sets.
        return d.AllInfo(aSlot, [oOwn], timeMs: -100000, fieldItems: oItems.ToArray(), mapObjects: oDoors.ToArray(), vehicles: oVehicles.ToArray());
    }

    /// <summary>
    /// Each read makes a new array, so a test that changes its result bytes cannot affect another.
    /// </summary>
    public static byte[] Granted => [1];

    public static byte[] Refused => [0];

    /// <summary>
    /// Low byte first: id 300 becomes 44, 1, since 300 = 1 * 256 + 44.
    /// </summary>
    public static byte[] Allocated(short iId) => [(byte)iId, (byte)(iId >> 8)];

    public PlaceholderFieldItem AddFieldItem(int iId, int iCode, int iCount)
    {
        // The item lies where the player stands and goes both into the game and into the list
        // Snapshot reads. A code for which the table returns null leaves the net type at 0.
        var o = new GameObject("FieldItem" + iId).AddComponent<PlaceholderFieldItem>();
        o.miId = iId;
        o.miCount = iCount;
        o.mItemData = Items.Get(iCode);
        o.miNetType = (ushort)(o.mItemData?.miNetType ?? 0);
        o.Transform.Position = Player.Transform.Position;
        Game.AddFieldItem(o);
        mFieldItemList.Add(o);
        return o;
    }

    public void Dispose() => P.Dispose();
}

internal static class GameManagerTestExtensions
{
    // Hands one downlink to the battle runtime as the network client would.
    public static void ReadBattleCommandStreamForTest(this GameManager oGame, byte[] downlink)
    {
        // Needs a FakeBattleLink in the game, since the cast throws for any other link. The
        // callback is set on each call, so the bytes go to this session's ReadBattleCommand.
        var oLink = (FakeBattleLink)oGame.mBattleLink!;
        oLink.Callback = oGame.mBattleSession.ReadBattleCommand;
        oLink.Deliver(downlink);
    }
}

// Guns with loaded bullets and four part slots; other items as the player tests' bare models.
internal sealed class GunFactory(ItemTable oTable) : ICarriedItemFactory
{
    public ICarriedItem? InstantiateWeaponItem(int iNetType) => Make(iNetType);

    public ICarriedItem? InstantiateFieldItem(int iNetType) => Make(iNetType);

    private ICarriedItem? Make(int iNetType)
    {
        // A net type without table data gives null, so the caller gets no model for it.
        ItemData? oData = oTable.GetByNetType(iNetType);
        if (oData == null) return null;
        if (oData.meGroupType == ItemData.GroupType.Gun)
        {
            var oGun = new GameObject("Gun" + iNetType).AddComponent<FakeGun>();
            oGun.mItemData = oData;
            return oGun;
        }
        var oItem = new GameObject("Item" + iNetType).AddComponent<FakeItem>();
        oItem.mItemData = oData;
        return oItem;
    }
}

/// <summary>
/// There are four part slots, so an index outside 0 to 3 throws. CalcGunParam computes nothing and
/// only counts, which lets a test see that it was asked for.
/// </summary>
internal sealed class FakeGun : Component, IPlayerGunParts
{
    public ItemData? mItemData;
    public readonly Item?[] maPartsItem = new Item?[4];
    public int miCalcCount;

    public int miCount { get; set; }

    public ItemData? GetCarriedItemData() => mItemData;

    public Item? GetPartsItem(int iSlot) => maPartsItem[iSlot];

    public void SetPartsItem(int iSlot, Item? oItem) => maPartsItem[iSlot] = oItem;

    public void CalcGunParam(PlayerBase oPlayerBase) => miCalcCount++;
}

internal sealed class FakeBattleView : IPlayerBattleView
{
    public bool mbFlashBangPlaying { get; set; }
    public readonly List<float> mFlashBangList = new();
    public int miDamageCount;
    public readonly List<string> mEndBattleList = new();
    public int miInventoryPopupCount;
    public readonly List<FakeCast> mCastList = new();

    public bool IsFlashBangPlaying() => mbFlashBangPlaying;

    /// <summary>
    /// Only records the time; mbFlashBangPlaying stays as the test set it.
    /// </summary>
    public void StartFlashBangEffect(float fTime) => mFlashBangList.Add(fTime);

    public void ShowDamage(BattlePlayerInfo oBattlePlayerInfo) => miDamageCount++;

    // Pushes a popup named "EndBattle" as the real one does.
    public void ShowEndBattlePopup(string Msg)
    {
        mEndBattleList.Add(Msg);
        var oPopup = new GameObject("EndBattle").AddComponent<Client.ui.PopupUI>();
        GameManager.Instance.PushUIPopup(oPopup, "EndBattle", false);
    }

    public void ShowInventoryPopup(BattleInvenInfo oPlayerInventory) => miInventoryPopupCount++;

    public IPlayerCastingAction? StartCasting(PlayerCastingType eCastingType, object? oTarget, float fCastTime,
        Action<object?>? deComplete, Action<object?>? deEnd)
    {
        // The cast does not end by itself: the test takes it from the list and calls Complete or
        // Destroy.
        var c = new FakeCast(eCastingType, oTarget, fCastTime, deComplete, deEnd);
        mCastList.Add(c);
        return c;
    }
}

internal sealed class FakeCast(PlayerCastingType eType, object? oTarget, float fCastTime, Action<object?>? deComplete, Action<object?>? deEnd) : IPlayerCastingAction
{
    public readonly PlayerCastingType meType = eType;
    public readonly float mfCastTime = fCastTime;
    public bool mbDestroyed;

    public float GetCastingTime() => 0f;

    public void Complete()
    {
        // The result comes first and the end second, both with the target. Destroy runs only the
        // end callback, so an aborted cast has no result.
        deComplete?.Invoke(oTarget);
        deEnd?.Invoke(oTarget);
    }

    public void Destroy()
    {
        mbDestroyed = true;
        deEnd?.Invoke(oTarget);
    }
}
