namespace Client.core;

// The battle-field steps that GameManager runs once per frame while the battle clock is positive
// on a loaded map; the battle set-up registers them in GameManager.mBattleField.
public interface IBattleField
{
    void UpdateSurvivalField();
    void UpdateSurvivalFieldDamage();
    void UpdateAirSupply();
}
