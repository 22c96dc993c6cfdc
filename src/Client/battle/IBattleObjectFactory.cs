using System.Numerics;
using Shared.data;

namespace Client.battle;

// Creates the battle objects that snapshots name. None of these registers the object; a null
// result means the kind has no template and is logged by the factory.
public interface IBattleObjectFactory
{
    // An opponent set up with its hero (Init), placed (InitField) and its aim target moved.
    IBattlePlayer? InstantiateOpponentPlayer(CharacterData oCharacterData, int iId, Vector3 Pos, Quaternion Rot, Vector3 TargetPos);

    IBattleFieldItem? InstantiateFieldItem(int iNetType);

    IBattleThrowItem? InstantiateThrowItem(int iNetType);

    IBattleMapObject? InstantiateMapObject(int iNetType);

    IBattleVehicle? InstantiateVehicle(int iNetType);
}
