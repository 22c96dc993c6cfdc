/*
 * Builds a remote player in a fixed order: instantiate the model, Init, place it with InitField,
 * then set its aim. A missing model or component is logged and gives null, so callers must check
 * the result. Calls for items, map objects and vehicles pass straight to the inner factory.
 */
using System.Numerics;
using Client.battle;
using Engine;
using Shared.data;

namespace Client.player;

// Makes remote players from the "GData/Player/OpponentPlayer" model for the battle's snapshots; every
// other kind of object comes from the factory it wraps.
public sealed class OpponentPlayerFactory(IBattleObjectFactory oInner, ICarriedItemFactory? oCarriedItemFactory = null) : IBattleObjectFactory
{
    public IBattlePlayer? InstantiateOpponentPlayer(CharacterData oCharacterData, int iId, Vector3 Pos, Quaternion Rot, Vector3 TargetPos)
    {
        OpponentPlayer? oPlayer = Resources.Instantiate(PlayerModelFactory.OPPONENT_PLAYER_PATH)?.GetComponent<OpponentPlayer>();
        if (oPlayer == null)
        {
            Log.Error("Missing OpponentPlayer : " + PlayerModelFactory.OPPONENT_PLAYER_PATH);
            return null;
        }
        // Set ahead of InitField, which already creates and equips a melee weapon.
        oPlayer.mCarriedItemFactory = oCarriedItemFactory;
        oPlayer.Init(oCharacterData);
        oPlayer.miId = iId;
        // Needs Init first, which finds the body and head colliders that InitField enables.
        oPlayer.InitField(Pos, Rot);
        oPlayer.SetAimTargetPos(TargetPos);
        return oPlayer;
    }

    public IBattleFieldItem? InstantiateFieldItem(int iNetType) => oInner.InstantiateFieldItem(iNetType);

    public IBattleThrowItem? InstantiateThrowItem(int iNetType) => oInner.InstantiateThrowItem(iNetType);

    public IBattleMapObject? InstantiateMapObject(int iNetType) => oInner.InstantiateMapObject(iNetType);

    public IBattleVehicle? InstantiateVehicle(int iNetType) => oInner.InstantiateVehicle(iNetType);
}
