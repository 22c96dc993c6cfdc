namespace Client.battle;

// Causes of an HP change as the protocol numbers them; 2 to 14 are the guns.
public enum AttackType : byte
{
    None = 0,
    Bat = 1,
    Grenade = 15,
    FlashBang = 16,
    UseItem = 17,
    CollisionPlayer = 18,
    CollisionNPC = 19,
    CollisionVehicle = 20,
    CarExplosion = 21,
    BoatExplosion = 22,
    HangGliderExplosion = 23,
    SurvivalField = 24,
    Fall = 25,
    Animal = 26,
    Groggy = 27,
}
