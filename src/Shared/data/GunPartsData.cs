/*
 * Holds one part's code and a fixed-length list of gun codes, searched linearly for a match.
 */
namespace Shared.data;

// Which guns one weapon part fits.
public sealed class GunPartsData
{
    public const int GUN_CODE_COUNT = 13;

    public int miCode;
    public int[] miaGunCode;

    public GunPartsData() => miaGunCode = new int[GUN_CODE_COUNT];

    public bool IsExistGunCode(int iGunCode) => Array.IndexOf(miaGunCode, iGunCode) >= 0;
}
