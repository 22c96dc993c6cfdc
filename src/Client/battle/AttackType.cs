namespace Client.battle;

// Causes of an HP change as the protocol numbers them; a weapon's cause is its item net type, and 2 to
// 14 are the guns.
public enum AttackType : byte
{
    None = 0,
    Bat = 1,
    DesertEagle = 2,
    Glock17 = 3,
    KrissSV = 4,
    UMP45 = 5,
    UZI = 6,
    HK416 = 7,
    AK47 = 8,
    M16A2 = 9,
    SCAR = 10,
    Remington870 = 11,
    Saiga12k = 12,
    Kar98K = 13,
    M24 = 14,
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
