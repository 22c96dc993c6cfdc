using Client.core;
using System.Numerics;
using System.Runtime.CompilerServices;
using Shared.data;

namespace Client.battle;

// Range queries of the HUD and the local player over the registries, distances from the local player.
public sealed partial class BattleSession
{
    public const int MAPOBJECT_DOOR_IN = 1;
    public const int MAPOBJECT_DOOR_OUT = 2;

    private const int DROP_FIELD_ITEM_ROWS_MAX = 256;

    // Sorting through a comparer object makes a delegate per call; this one is made once.
    private static readonly Comparison<DropFieldItem> sDropFieldItemComparer = new DropFieldItemComparer().Compare;

    // Rows handed to each caller's list, reused once the caller has cleared that list, so the HUD's
    // lists, rebuilt every frame, allocate no rows once warm. Weak keys: a dropped list takes its rows along.
    private readonly ConditionalWeakTable<List<DropFieldItem>, DropFieldItemRows> mDropFieldItemRows = new();

    private Vector3 LocalPlayerPos => mPlayer?.Transform.Position ?? Vector3.Zero;

    public IBattleThrowItem? GetThrowItemByControlPlayerId(int iControlPlayerId)
    {
        foreach (var oPair in mThrowItemList)
            if (oPair.Value.miControlPlayerId == iControlPlayerId) return oPair.Value;
        return null;
    }

    public IBattleMapObject? GetDoorByRange(float fLength)
    {
        Vector3 Pos = LocalPlayerPos;
        foreach (var oPair in mMapObjectList)
        {
            IBattleMapObject o = oPair.Value;
            int iNetType = o.GetNetType();
            if ((iNetType == MAPOBJECT_DOOR_IN || iNetType == MAPOBJECT_DOOR_OUT) && Vector3.Distance(o.GetCenterPos(), Pos) < fLength) return o;
        }
        return null;
    }

    // The first vehicle with a seat closer than fLength, with its nearest such seat (the lower
    // index on a tie). Occupancy is the caller's to judge.
    public IBattleVehicle? GetVehicleByRange(float fLength, out int iSeatIndex)
    {
        iSeatIndex = 0;
        Vector3 Pos = LocalPlayerPos;
        foreach (var oPair in mVehicleList)
        {
            IBattleVehicle v = oPair.Value;
            int iBest = -1;
            float fBest = fLength;
            for (int i = 0; i < v.GetSeatCount(); i++)
            {
                float d = Vector3.Distance(v.GetSeatPos(i), Pos);
                if (d < fBest) { fBest = d; iBest = i; }
            }
            if (iBest < 0) continue;
            iSeatIndex = iBest;
            return v;
        }
        return null;
    }

    // The last party member in list order that is registered, not the local player and within fRange.
    public IBattlePlayer? GetPartyPlayerByRange(float fRange)
    {
        IBattlePlayer? oFound = null;
        Vector3 Pos = LocalPlayerPos;
        for (int i = 0; i < mPartyUserDataList.Count; i++)
        {
            IBattlePlayer? o = GetPlayer(mPartyUserDataList[i].miBattlePlayerId);
            if (o == null || ReferenceEquals(o, mPlayer)) continue;
            if (Vector3.Distance(o.Transform.Position, Pos) < fRange) oFound = o;
        }
        return oFound;
    }

    public void AddDropFieldItemList(Vector3 Pos, ItemData.GroupType eGroupType, ItemData.ItemType[]? eaItemType, float fRange, List<DropFieldItem> DropFieldItemList)
    {
        DropFieldItemRows oRows = GetDropFieldItemRows(DropFieldItemList);
        foreach (var oPair in mFieldItemList)
        {
            IBattleFieldItem o = oPair.Value;
            ItemData? d = o.GetItemData();
            if (d == null || d.meGroupType != eGroupType) continue;
            if (eaItemType != null && Array.IndexOf(eaItemType, d.meItemType) < 0) continue;
            float fLength = Vector3.Distance(o.Transform.Position, Pos);
            if (fLength < fRange) DropFieldItemList.Add(oRows.Next(o, fLength));
        }
        if (DropFieldItemList.Count > 0) DropFieldItemList.Sort(sDropFieldItemComparer);
    }

    private DropFieldItemRows GetDropFieldItemRows(List<DropFieldItem> DropFieldItemList)
    {
        if (!mDropFieldItemRows.TryGetValue(DropFieldItemList, out DropFieldItemRows? oRows))
        {
            oRows = new DropFieldItemRows();
            mDropFieldItemRows.Add(DropFieldItemList, oRows);
        }
        // An empty list holds none of the rows given out before: all of them may be filled again.
        // A list never emptied lets go of its rows after a while; they stay the caller's, untouched.
        if (DropFieldItemList.Count == 0) oRows.miUsed = 0;
        else if (oRows.miUsed >= DROP_FIELD_ITEM_ROWS_MAX)
        {
            oRows.mRowList.Clear();
            oRows.miUsed = 0;
        }
        return oRows;
    }

    private sealed class DropFieldItemRows
    {
        public readonly List<DropFieldItem> mRowList = new();
        public int miUsed;

        public DropFieldItem Next(IBattleFieldItem oFieldItem, float fLength)
        {
            if (miUsed == mRowList.Count) mRowList.Add(new DropFieldItem(oFieldItem, fLength));
            DropFieldItem oRow = mRowList[miUsed++];
            oRow.mFieldItem = oFieldItem;
            oRow.mfLength = fLength;
            return oRow;
        }
    }
}
