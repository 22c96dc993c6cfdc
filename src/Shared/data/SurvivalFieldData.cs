namespace Shared.data;

// One level of the shrinking survival field; times in seconds of battle time.
public sealed class SurvivalFieldData
{
    public int miLevel;
    public float mfStartTime;
    public float mfEndTime;
    public float mfWarningTime;
    public float mfReduceTime;
    public float mfStartDiameter;
    public float mfReduceDiameter;
    public int miDamage;
    public float mfDamageDuration;
}
