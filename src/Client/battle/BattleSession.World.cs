using Client.core;
using Engine;
using Shared.data;

namespace Client.battle;

// The world objects' templates: the battle set-up switches the registries to the model-built
// factory (keeping the current one for the opponents) and the characters fire and eject through these.
public sealed partial class BattleSession
{
    public const string TRANSPORT_AIRPLANE_PATH = "GData/Sky/TransportAirplane";

    public void InitWorldObjectFactory()
    {
        if (mBattleObjectFactory is not ResourceBattleObjectFactory) mBattleObjectFactory = new ResourceBattleObjectFactory(mBattleObjectFactory);
    }

    // The templates loaded at set-up; before it (or without them) by path.
    public Bullet? InstantiateBullet() =>
        mBulletPrefab != null ? mBulletPrefab.Instantiate()?.GetComponent<Bullet>() : ResourceBattleObjectFactory.InstantiateBullet();

    public GameObject? InstantiateShell(ItemData.ItemType eItemType)
    {
        Prefab? oShell = maShellPrefab[eItemType switch
        {
            ItemData.ItemType.HG or ItemData.ItemType.SMG => 0,
            ItemData.ItemType.SG => 1,
            _ => 2,
        }];
        return oShell != null ? oShell.Instantiate() : ResourceBattleObjectFactory.InstantiateShell(eItemType);
    }

    // The plane of the drop flight and of the air supply.
    public TransportAirplane? InstantiateTransportAirplane() =>
        Resources.Instantiate(TRANSPORT_AIRPLANE_PATH)?.GetComponent<TransportAirplane>();

    public FieldItem? InstantiateWeaponItem(int iNetType) =>
        (mBattleObjectFactory as ResourceBattleObjectFactory)?.InstantiateWeaponItem(iNetType);
}
