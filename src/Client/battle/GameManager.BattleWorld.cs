using Client.battle;
using Engine;
using Shared.data;

namespace Client.core;

// The world objects' templates: the battle set-up switches the registries to the model-built
// factory (keeping the current one for the opponents) and the characters fire and eject through these.
public sealed partial class GameManager
{
    public void InitWorldObjectFactory()
    {
        if (mBattleObjectFactory is not ResourceBattleObjectFactory) mBattleObjectFactory = new ResourceBattleObjectFactory(mBattleObjectFactory);
    }

    public Bullet? InstantiateBullet() => ResourceBattleObjectFactory.InstantiateBullet();

    public GameObject? InstantiateShell(ItemData.ItemType eItemType) => ResourceBattleObjectFactory.InstantiateShell(eItemType);

    public FieldItem? InstantiateWeaponItem(int iNetType) =>
        (mBattleObjectFactory as ResourceBattleObjectFactory)?.InstantiateWeaponItem(iNetType);
}
