namespace Client.hud;

// What the information panels show of the local player: the aim gauge, buffs, the ridden vehicle, the skill
// indicator and the hit taken.
public interface IHudInfoPlayer : IHudBody
{
    bool mbTargetWarning { get; }
    float mfTargetExtendRate { get; }
    int GetMinShotGroup();
    int GetMaxShotGroup();
    // Remaining time of buff slot i (Aiming 0, DamageReduce 1, MoveSpeed 2), and its rate as text.
    float GetBuffTime(int iIndex);
    string GetBuffRateString(int iIndex);
    // The ridden vehicle's durability and its type's full durability; false on foot.
    bool GetVehicleDurability(out int iDurability, out int iFullDurability);
    // Skill in use (CharacterData.SkillType number) and the hero's value 1.
    int meCurSkillType { get; }
    int GetSkillValue1();
    void PlayPlayerEffectWave(int iIndex);
}
