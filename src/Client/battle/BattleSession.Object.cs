/*
 * Holds the live battle objects in one dictionary per kind, keyed by battle id, and makes them
 * follow the latest snapshot's record lists. NewDeleteBattleObject runs first: it builds objects
 * for new records through the factory, replaces changed ones and removes those without a record.
 * SynchBattleObject then passes each record to its object and skips records that have none, which
 * is why creation has to come before it. Creation is spread over snapshots, and field items and
 * map objects are handled only on every third command index. What the local player controls is
 * mostly left out of the update.
 */
using Client.core;
using System.Numerics;
using Engine;
using Shared.data;
using Shared.net.battle;

namespace Client.battle;

// The registries of battle objects by battle id, and the two steps that keep them in step
// with each snapshot: creation and removal, then handing each record to its object.
public sealed partial class BattleSession
{
    public const float BATTLE_FIT_COSTUME_MIN_TIME = 0.05f;
    public const float BATTLE_FIT_COSTUME_MAX_TIME = 0.2f;
    /// <summary>
    /// Record count at which the costume fit time reaches its maximum; larger counts are clamped to
    /// it.
    /// </summary>
    public const int BATTLE_FIT_COSTUME_PLAYER_COUNT = 25;

    public Dictionary<int, IBattlePlayer> mPlayerList = new();
    public Dictionary<int, IBattleFieldItem> mFieldItemList = new();
    public Dictionary<int, IBattleThrowItem> mThrowItemList = new();
    public Dictionary<int, IBattleMapObject> mMapObjectList = new();
    public Dictionary<int, IBattleVehicle> mVehicleList = new();
    /// <summary>
    /// Scratch ids for one removal pass, shared by the passes for field items, throws, map objects
    /// and vehicles. Each pass counts from zero and destroys what it gathered before the next
    /// begins, so nothing here outlives a pass.
    /// </summary>
    public int[] maRemoveId = new int[BattleDEF.BATTLE_REMOVEID_MAX_COUNT];
    /// <summary>
    /// Players have their own removal buffer, which grows with the player list, so a single pass
    /// can remove them all.
    /// </summary>
    private int[] mPlayerRemoveId = [];

    // Creates what the snapshots name; plain stand-ins until the battle objects exist.
    public IBattleObjectFactory mBattleObjectFactory = new PlaceholderBattleObjectFactory();

    // ---- registries ----

    public void AddPlayer(IBattlePlayer oPlayer) => Add(mPlayerList, oPlayer.miId, oPlayer, "player");
    public void AddFieldItem(IBattleFieldItem oItem) => Add(mFieldItemList, oItem.miId, oItem, "field item");
    public void AddThrowItem(IBattleThrowItem oItem) => Add(mThrowItemList, oItem.miId, oItem, "thrown item");
    public void AddMapObject(IBattleMapObject oObject) => Add(mMapObjectList, oObject.miId, oObject, "map object");
    public void AddVehicle(IBattleVehicle oVehicle) => Add(mVehicleList, oVehicle.miId, oVehicle, "vehicle");

    /// <summary>
    /// The first object registered under an id keeps its place; a second one is only logged and
    /// does not enter the list. The key is read from the object's miId at the call, so the id must
    /// be set before registering.
    /// </summary>
    private static void Add<T>(Dictionary<int, T> oList, int iId, T oObject, string sKind)
    {
        if (!oList.TryAdd(iId, oObject)) Log.Error("A " + sKind + " with id " + iId + " is registered already");
    }

    /// <summary>
    /// Null means no object has this id at present, a normal state while creation is spread over
    /// several snapshots.
    /// </summary>
    public IBattlePlayer? GetPlayer(int iId) => mPlayerList.GetValueOrDefault(iId);
    public IBattleFieldItem? GetFieldItem(int iId) => mFieldItemList.GetValueOrDefault(iId);
    public IBattleThrowItem? GetThrowItem(int iId) => mThrowItemList.GetValueOrDefault(iId);
    public IBattleMapObject? GetMapObject(int iId) => mMapObjectList.GetValueOrDefault(iId);
    public IBattleVehicle? GetVehicle(int iId) => mVehicleList.GetValueOrDefault(iId);

    public void DestroyPlayer(int iId)
    {
        if (mPlayerList.Remove(iId, out IBattlePlayer? o)) EngineObject.Destroy(o.GameObject);
    }

    public void DestroyFieldItem(int iId)
    {
        if (mFieldItemList.Remove(iId, out IBattleFieldItem? o)) EngineObject.Destroy(o.GameObject);
    }

    public void DestroyThrowItem(int iId)
    {
        if (mThrowItemList.Remove(iId, out IBattleThrowItem? o)) EngineObject.Destroy(o.GameObject);
    }

    public void DestroyMapObject(int iId)
    {
        if (mMapObjectList.Remove(iId, out IBattleMapObject? o)) EngineObject.Destroy(o.GameObject);
    }

    public void DestroyVehicle(int iId)
    {
        // Taking the entry out first makes a second call for the same id do nothing. The wave
        // effect is stopped while the vehicle still exists.
        if (!mVehicleList.Remove(iId, out IBattleVehicle? o)) return;
        o.StopWaveEffect();
        EngineObject.Destroy(o.GameObject);
    }

    /// <summary>
    /// Returned as the dictionary's own struct type, which avoids boxing. Adding an entry while
    /// walking it makes the next MoveNext throw.
    /// </summary>
    public Dictionary<int, IBattlePlayer>.Enumerator GetPlayerEnumerator() => mPlayerList.GetEnumerator();
    public Dictionary<int, IBattleFieldItem>.Enumerator GetFieldItemEnumerator() => mFieldItemList.GetEnumerator();
    public Dictionary<int, IBattleThrowItem>.Enumerator GetThrowItemEnumerator() => mThrowItemList.GetEnumerator();
    public Dictionary<int, IBattleMapObject>.Enumerator GetMapObjectEnumerator() => mMapObjectList.GetEnumerator();
    public Dictionary<int, IBattleVehicle>.Enumerator GetVehicleEnumerator() => mVehicleList.GetEnumerator();

    // The return to the lobby: the battle scenes go with their objects, so nothing is destroyed here.
    public void ClearBattleObjects()
    {
        mPlayerList.Clear();
        mFieldItemList.Clear();
        mThrowItemList.Clear();
        mMapObjectList.Clear();
        mVehicleList.Clear();
        ClearNPC();
        ClearHitData();
    }

    // ---- removal of what the snapshot no longer names ----

    public void DestroyAllInvalidPlayer()
    {
        // The buffer is replaced only when it is too short for the whole list, so the writes below
        // cannot run past its end.
        int[] aRemove = mPlayerRemoveId.Length >= mPlayerList.Count ? mPlayerRemoveId : mPlayerRemoveId = new int[mPlayerList.Count];
        int n = 0;
        int iLocalId = mPlayer?.miId ?? 0;
        // The local player lives for the whole battle: a snapshot without its record never removes it.
        foreach (var oPair in mPlayerList)
            if (oPair.Key != iLocalId && !HasPlayerRecord(oPair.Key)) aRemove[n++] = oPair.Key;
        // Destroying waits until the walk is over, so the dictionary is not changed while it is
        // being enumerated.
        for (int i = 0; i < n; i++) DestroyPlayer(aRemove[i]);
    }

    private bool HasPlayerRecord(int iId)
    {
        // Only the first miCount entries of the buffer belong to the snapshot; the rest must not
        // be read.
        for (int i = 0; i < mBattlePlayerInfoFList.miCount; i++)
            if (mBattlePlayerInfoFList.maBuf[i]!.mBId == iId) return true;
        return false;
    }

    public void DestroyAllInvalidFieldItem()
    {
        int n = 0;
        foreach (var oPair in mFieldItemList)
        {
            bool bFound = false;
            for (int i = 0; i < mBattleFieldItemInfoFList.miCount && !bFound; i++) bFound = mBattleFieldItemInfoFList.maBuf[i]!.miId == oPair.Key;
            // A full buffer ends the search, not the pass: the ids gathered so far are still
            // destroyed below, and the others are found again on a later pass.
            if (!bFound && !AddRemoveId(ref n, oPair.Key)) break;
        }
        for (int i = 0; i < n; i++) DestroyFieldItem(maRemoveId[i]);
    }

    public void DestroyAllInvalidThrowItem()
    {
        int n = 0;
        foreach (var oPair in mThrowItemList)
        {
            bool bFound = false;
            for (int i = 0; i < mBattleThrowItemInfoFList.miCount && !bFound; i++) bFound = mBattleThrowItemInfoFList.maBuf[i]!.mBId == oPair.Key;
            if (!bFound && !AddRemoveId(ref n, oPair.Key)) break;
        }
        for (int i = 0; i < n; i++) DestroyThrowItem(maRemoveId[i]);
    }

    public void DestroyAllInvalidMapObject()
    {
        int n = 0;
        foreach (var oPair in mMapObjectList)
        {
            bool bFound = false;
            for (int i = 0; i < mBattleMapObjectInfoFList.miCount && !bFound; i++) bFound = mBattleMapObjectInfoFList.maBuf[i]!.miId == oPair.Key;
            if (!bFound && !AddRemoveId(ref n, oPair.Key)) break;
        }
        for (int i = 0; i < n; i++) DestroyMapObject(maRemoveId[i]);
    }

    /// <summary>
    /// Goes through DestroyVehicle, so a vehicle dropped by the snapshot also has its wave effect
    /// stopped.
    /// </summary>
    public void DestroyAllInvalidVehicle()
    {
        int n = 0;
        foreach (var oPair in mVehicleList)
        {
            bool bFound = false;
            for (int i = 0; i < mBattleVehicleInfoFList.miCount && !bFound; i++) bFound = mBattleVehicleInfoFList.maBuf[i]!.mBId == oPair.Key;
            if (!bFound && !AddRemoveId(ref n, oPair.Key)) break;
        }
        for (int i = 0; i < n; i++) DestroyVehicle(maRemoveId[i]);
    }

    // The removal buffer is shared and bounded; what does not fit goes with a later snapshot.
    private bool AddRemoveId(ref int n, int iId)
    {
        if (n >= maRemoveId.Length) return false;
        maRemoveId[n++] = iId;
        return true;
    }

    // ---- snapshot application ----

    public void NewDeleteBattleObject()
    {
        // Player ids start at 1, so 0 stands for no local player and matches no valid slot.
        int iLocalId = mPlayer?.miId ?? 0;

        // Limits opponents to one creation attempt per call, which spreads the cost of a full room
        // over several snapshots. The loop still runs to the end, because later records may name
        // disconnected players to remove.
        bool bCreated = false;
        for (int i = 0; i < mBattlePlayerInfoFList.miCount; i++)
        {
            BattlePlayerInfo r = mBattlePlayerInfoFList.maBuf[i]!;
            if (r.mBId == iLocalId) continue;
            int iSlot = r.mBId - 1;
            bool bConnected = iSlot >= 0 && iSlot < mBaAllConnection.Length && mBaAllConnection[iSlot] == 1;
            IBattlePlayer? oPlayer = GetPlayer(r.mBId);
            if (oPlayer == null)
            {
                // A new body needs a connected slot, a motion and at least 1 HP, so a player
                // already dead is not built. An existing one is not removed for lack of HP here,
                // only for a lost connection or a missing record.
                if (bCreated || !bConnected || r.mBMotionType == MOTION_NONE || r.miHP < 1) continue;
                bCreated = true;
                CreateOpponent(r);
            }
            else if (!bConnected)
            {
                DestroyPlayer(r.mBId);
            }
        }
        DestroyAllInvalidPlayer();

        // Field items and map objects are compared on every third command index only. Their
        // removal passes sit inside the same test, so creation and removal work from the same
        // lists.
        if (miReadBattleCommandIndex % 3 == 0)
        {
            for (int i = 0; i < mBattleFieldItemInfoFList.miCount; i++)
            {
                BattleFieldItemInfo r = mBattleFieldItemInfoFList.maBuf[i]!;
                IBattleFieldItem? oItem = GetFieldItem(r.miId);
                // A missing item is compared as type 0 with count 0, so one call covers both new
                // and changed records. A change of count alone can also lead to a rebuild, since
                // the count is part of the comparison.
                if (!r.IsDifferent(oItem?.GetNetType() ?? 0, oItem?.miCount ?? 0)) continue;
                if (oItem != null) DestroyFieldItem(r.miId);
                // Type 0 names no object: whatever stood under this id has just been destroyed and
                // nothing takes its place.
                if (r.miNetType == 0) continue;
                IBattleFieldItem? oNew = mBattleObjectFactory.InstantiateFieldItem(r.miNetType);
                if (oNew == null) continue;
                // Set before AddFieldItem, which uses it as the key.
                oNew.miId = r.miId;
                oNew.miCount = r.mBCount;
                oNew.Transform.Position = r.mPos;
                AddFieldItem(oNew);
            }
            DestroyAllInvalidFieldItem();

            for (int i = 0; i < mBattleMapObjectInfoFList.miCount; i++)
            {
                BattleMapObjectInfo r = mBattleMapObjectInfoFList.maBuf[i]!;
                IBattleMapObject? oObject = GetMapObject(r.miId);
                // Unlike field items, map objects are compared by type alone; position and
                // rotation reach an existing one through SynchBattleObject.
                if (!r.IsDifferent(oObject?.GetNetType() ?? 0)) continue;
                if (oObject != null) DestroyMapObject(r.miId);
                if (r.mBNetType == 0) continue;
                IBattleMapObject? oNew = mBattleObjectFactory.InstantiateMapObject(r.mBNetType);
                if (oNew == null) continue;
                oNew.miId = r.miId;
                oNew.Transform.SetPositionAndRotation(r.mPos, Mathx.Euler(r.mRot));
                AddMapObject(oNew);
            }
            DestroyAllInvalidMapObject();
        }

        bCreated = false;
        // The loop stops after the first throw it creates, so the records behind it wait for a
        // later snapshot, while the removal pass below still runs in full.
        for (int i = 0; i < mBattleThrowItemInfoFList.miCount && !bCreated; i++)
        {
            BattleThrowItemInfo r = mBattleThrowItemInfoFList.maBuf[i]!;
            IBattleThrowItem? oItem = GetThrowItem(r.mBId);
            if (!r.IsDifferent(oItem?.GetNetType() ?? 0)) continue;
            if (oItem != null) DestroyThrowItem(r.mBId);
            // The local player creates and registers its own throws.
            if (r.miNetType == 0 || r.mBControlPlayerId == iLocalId) continue;
            IBattleThrowItem? oNew = mBattleObjectFactory.InstantiateThrowItem(r.miNetType);
            if (oNew == null) continue;
            oNew.miId = r.mBId;
            oNew.miControlPlayerId = r.mBControlPlayerId;
            oNew.Transform.Position = r.mPos;
            AddThrowItem(oNew);
            bCreated = true;
        }
        DestroyAllInvalidThrowItem();

        bCreated = false;
        for (int i = 0; i < mBattleVehicleInfoFList.miCount && !bCreated; i++)
        {
            BattleVehicleInfo r = mBattleVehicleInfoFList.maBuf[i]!;
            // A vehicle already registered is kept as it is: its type is not compared, so a record
            // never rebuilds it.
            if (GetVehicle(r.mBId) != null) continue;
            IBattleVehicle? oNew = mBattleObjectFactory.InstantiateVehicle(r.mBNetType);
            if (oNew == null) continue;
            oNew.miId = r.mBId;
            oNew.Transform.SetPositionAndRotation(r.mPos, Mathx.Euler(r.mRot));
            AddVehicle(oNew);
            bCreated = true;
        }
        DestroyAllInvalidVehicle();
    }

    // The opponent's hero comes from the item of its face costume; a record naming no such
    // item or hero is left for a later snapshot.
    private void CreateOpponent(BattlePlayerInfo r)
    {
        ItemData? oFace = mGameManager.mItemTable.GetByNetType(r.miaCostumeNetType[0]);
        // The hero's key is the face item's code counted from the first costume code, so a code 3
        // above the start looks up hero 3.
        CharacterData? oHero = oFace == null ? null : mGameManager.mCharacterTable.Get(oFace.miCode - ItemData.BATTLE_COSTUME_START_CODE);
        if (oHero == null)
        {
            Log.Warning("Battle player " + r.mBId + " wears face " + r.miaCostumeNetType[0] + ", which names no hero");
            return;
        }
        IBattlePlayer? oPlayer = mBattleObjectFactory.InstantiateOpponentPlayer(oHero, r.mBId, r.mPos, Mathx.Euler(r.mRot), r.mTargetPos);
        // Nothing is registered when the factory returns null, so GetPlayer still finds no one and
        // a later snapshot tries again.
        if (oPlayer == null) return;
        oPlayer.miId = r.mBId;
        AddPlayer(oPlayer);
    }

    /// <summary>
    /// Creates and removes nothing itself. fElapseTime is passed on to the objects as the time
    /// their new record covers.
    /// </summary>
    public void SynchBattleObject(float fElapseTime)
    {
        int iLocalId = mPlayer?.miId ?? 0;
        int iRecords = Math.Clamp(mBattlePlayerInfoFList.miCount, 0, BATTLE_FIT_COSTUME_PLAYER_COUNT);
        // Grows in a straight line from 0.05 to 0.2 with the number of player records: 10 of 25
        // give 0.05 + 0.15 * 0.4 = 0.11. The clamp above keeps larger counts at 0.2.
        float fFitTime = BATTLE_FIT_COSTUME_MIN_TIME
            + (BATTLE_FIT_COSTUME_MAX_TIME - BATTLE_FIT_COSTUME_MIN_TIME) * (iRecords / (float)BATTLE_FIT_COSTUME_PLAYER_COUNT);

        for (int i = 0; i < mBattlePlayerInfoFList.miCount; i++)
        {
            BattlePlayerInfo r = mBattlePlayerInfoFList.maBuf[i]!;
            IBattlePlayer? oPlayer = GetPlayer(r.mBId);
            if (oPlayer == null) continue;
            if (r.mBId == iLocalId)
            {
                // The local player takes its record through a separate call and gets neither the
                // fit time nor the elapsed time.
                oPlayer.SetAttackPlayerInfo(r);
                continue;
            }
            oPlayer.mfFitCostumeTime = fFitTime;
            oPlayer.SetPlayerInfo(r, fElapseTime);
        }

        if (miReadBattleCommandIndex % 3 == 0)
        {
            for (int i = 0; i < mBattleMapObjectInfoFList.miCount; i++)
            {
                BattleMapObjectInfo r = mBattleMapObjectInfoFList.maBuf[i]!;
                IBattleMapObject? oObject = GetMapObject(r.miId);
                if (oObject == null || oObject.miControlPlayerId == iLocalId) continue;
                // Map objects are updated on every third index, so the time is tripled to span the
                // skipped ones: 0.1 becomes 0.3. The factor must change together with the % 3
                // tests here and in NewDeleteBattleObject.
                oObject.SetBattleMapObjectInfo(r, fElapseTime * 3f);
            }
        }

        for (int i = 0; i < mBattleThrowItemInfoFList.miCount; i++)
        {
            BattleThrowItemInfo r = mBattleThrowItemInfoFList.maBuf[i]!;
            IBattleThrowItem? oItem = GetThrowItem(r.mBId);
            // A throw controlled by the local player is not driven by the snapshot.
            if (oItem == null || oItem.miControlPlayerId == iLocalId) continue;
            oItem.SetBattleThrowItemInfo(r, fElapseTime);
        }

        for (int i = 0; i < mBattleVehicleInfoFList.miCount; i++)
        {
            BattleVehicleInfo r = mBattleVehicleInfoFList.maBuf[i]!;
            IBattleVehicle? oVehicle = GetVehicle(r.mBId);
            if (oVehicle == null) continue;
            // Worked out anew on each call, so a change of driver takes effect with the next
            // snapshot. Without the test for 0, a vehicle whose control id is 0 would count as
            // ours while there is no local player.
            oVehicle.mbControl = iLocalId != 0 && oVehicle.miControlPlayerId == iLocalId;
            // The vehicle the local player controls takes only its durability call from the
            // record; the others get the full record with the elapsed time.
            if (oVehicle.mbControl) oVehicle.SetVehicleDurability(r);
            else oVehicle.SetVehicleInfo(r, fElapseTime);
        }

        SynchNPC(iLocalId, fElapseTime);
    }
}
