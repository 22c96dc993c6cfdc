namespace Client.player;

// The total bonus of a buff kind: the timed buff while it runs plus every worn piece's column.
public partial class PlayerBase
{
    public float GetBuffRateTotal(BuffType eBuffType)
    {
        BuffData? oBuff = (uint)eBuffType < (uint)maBuffData.Length ? maBuffData[(int)eBuffType] : null;
        float fSum = oBuff != null && oBuff.mfTime > 0f ? oBuff.mfRate : 0f;
        for (int i = 0; i < COSTUME_SLOT_COUNT; i++)
        {
            Shared.data.ItemData? oData = maCostumeData[i].mItem?.mItemData;
            if (oData == null) continue;
            fSum += eBuffType switch
            {
                BuffType.Aiming => oData.mfAimingRate,
                BuffType.DamageReduce => oData.mfDamageReduceRate,
                BuffType.MoveSpeed => oData.mfMoveSpeedRate,
                _ => 0f,
            };
        }
        return fSum;
    }
}
