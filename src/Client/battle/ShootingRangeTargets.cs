using System.Numerics;
using Engine;
using Shared.data;

namespace Client.battle;

// The target stands of the practice range, one per range gun the shop sells, each named by the shop
// row's icon so that owning the gun shows its stand: an always-standing figure, an interval figure, a
// once figure and one on a rail.
public static class ShootingRangeTargets
{
    public const float STAND_SPACING = 4f;

    public static void Build(Transform oTarget, ShopItemTable oShopItemTable)
    {
        int n = 0;
        foreach (ShopItemData oRow in oShopItemTable.mShopItemDataDic.Values)
        {
            if (oRow.meType != ShopItemData.Type.ShootingRange || oRow.meType2 != ShopItemData.Type2.Gun || oTarget.Find(oRow.mIcon) != null) continue;
            BuildStand(oTarget, oRow.mIcon, new Vector3(-6f + n * STAND_SPACING, 0f, -11f));
            n++;
        }
    }

    public static GameObject BuildStand(Transform oTarget, string Name, Vector3 LocalPos)
    {
        var oStand = new GameObject(Name);
        oStand.Transform.SetParent(oTarget, false);
        oStand.Transform.LocalPosition = LocalPos;
        TargetManModel.Build(oStand.Transform, "TargetMan01", new Vector3(-1.2f, 0f, 0f), TargetMan.Type.AlwaysStand);
        TargetManModel.Build(oStand.Transform, "TargetMan02", new Vector3(0f, 0f, 0f), TargetMan.Type.IntervalStand, 3f, 2f);
        TargetManModel.Build(oStand.Transform, "TargetMan03", new Vector3(1.2f, 0f, 0f), TargetMan.Type.OnceStand);

        var oRail = new GameObject("TargetRail");
        oRail.Transform.SetParent(oStand.Transform, false);
        oRail.Transform.LocalPosition = new Vector3(0f, 0f, -3f);
        foreach ((string Marker, float x) in new[] { ("Pos01", -1.5f), ("Pos02", 1.5f) })
        {
            var oMarker = new GameObject(Marker);
            oMarker.Transform.SetParent(oRail.Transform, false);
            oMarker.Transform.LocalPosition = new Vector3(x, 0f, 0f);
        }
        TargetMan oMoving = TargetManModel.Build(oRail.Transform, "TargetMan04", Vector3.Zero, TargetMan.Type.AlwaysStand);
        TargetRail oRailMove = oRail.AddComponent<TargetRail>();
        oRailMove.m_targetMan = oMoving.GameObject;
        oRailMove.m_moveTime = 4f;
        return oStand;
    }
}
