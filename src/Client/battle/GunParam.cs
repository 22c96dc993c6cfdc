namespace Client.battle;

// The eight gun numbers: a gun's effective values, or the summed bonuses of its parts and costumes.
public sealed class GunParam
{
    public int miLoadCount;
    public int miMinShotGroup;
    public int miMaxShotGroup;
    public float mfExtendTime;
    public float mfReduceTime;
    public float mfHRecoil;
    public float mfVRecoil;
    public float mfReloadTime;

    public void Reset()
    {
        miLoadCount = 0;
        miMinShotGroup = 0;
        miMaxShotGroup = 0;
        mfExtendTime = 0f;
        mfReduceTime = 0f;
        mfHRecoil = 0f;
        mfVRecoil = 0f;
        mfReloadTime = 0f;
    }
}
