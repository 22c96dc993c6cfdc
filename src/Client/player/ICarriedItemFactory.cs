using Shared.data;

namespace Client.player;

// Makes item models for a character copying another's look: weapons (melee, guns) as weapon models,
// anything else as field item models. The battle runtime provides it; without one nothing is copied.
public interface ICarriedItemFactory
{
    ICarriedItem? InstantiateWeaponItem(int iNetType);

    ICarriedItem? InstantiateFieldItem(int iNetType);
}
