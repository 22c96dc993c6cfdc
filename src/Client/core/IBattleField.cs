namespace Client.core;

// The battle-field steps that the battle clock runs once per frame while it is positive on a loaded
// map; the battle set-up registers its session in BattleSession.mBattleField.
public interface IBattleField
{
    void UpdateSurvivalField();
    void UpdateSurvivalFieldDamage();
    void UpdateAirSupply();
}
