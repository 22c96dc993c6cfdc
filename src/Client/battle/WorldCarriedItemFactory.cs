using Client.core;
using Client.player;

namespace Client.battle;

// The battle's own item models for what a character carries: the world factory's weapon and
// field item models, each wrapped so the character's slots can hold it.
public sealed class WorldCarriedItemFactory : ICarriedItemFactory
{
    public ICarriedItem? InstantiateWeaponItem(int iNetType) => PlayerCarriedItem.Wrap(BattleSession.Instance.InstantiateWeaponItem(iNetType));

    public ICarriedItem? InstantiateFieldItem(int iNetType) =>
        PlayerCarriedItem.Wrap((BattleSession.Instance.mBattleObjectFactory as ResourceBattleObjectFactory)?.InstantiateFieldItem(iNetType));
}
