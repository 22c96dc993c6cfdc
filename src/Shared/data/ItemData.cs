/*
 * Holds the static attributes of one item kind, along with the code ranges and enums used to
 * classify it. The item's group decides how GetInfo describes it, its code range decides which
 * characters may wear it, and its set codes can lead to another record in the item table. The
 * methods only read the record, so one instance can serve many Item objects.
 */
namespace Shared.data;

// The static record of one item kind.
public sealed partial class ItemData
{
    /// <summary>
    /// The gun codes run without gaps from 100001002 to 100001014, thirteen in all, the same number
    /// as GunPartsData.GUN_CODE_COUNT.
    /// </summary>
    public const int GUN_DESERTEAGLE_CODE = 100001002;
    public const int GUN_GLOCK17_CODE = 100001003;
    public const int GUN_KRISSSV_CODE = 100001004;
    public const int GUN_UMP45_CODE = 100001005;
    public const int GUN_UZI_CODE = 100001006;
    public const int GUN_HK416_CODE = 100001007;
    public const int GUN_AK47_CODE = 100001008;
    public const int GUN_M16A2_CODE = 100001009;
    public const int GUN_SCAR_CODE = 100001010;
    public const int GUN_REMINGTON870_CODE = 100001011;
    public const int GUN_SAIGA12K_CODE = 100001012;
    public const int GUN_KAR98K_CODE = 100001013;
    public const int GUN_M24_CODE = 100001014;
    /// <summary>
    /// The leading digit of a costume code tells who may wear it. IsWearableItem tests these blocks
    /// with its own literals, so a change to a start code here must be made there too.
    /// </summary>
    public const int BATTLE_COSTUME_START_CODE = 200000000;
    public const int MALE_COSTUME_START_CODE = 300000000;
    public const int FACE01_CODE = 300000001;
    public const int MALE_DEFAULT_TOP_CODE = 302000000;
    public const int MALE_DEFAULT_BOTTOM_CODE = 303000000;
    public const int MALE_DEFAULT_FOOT_CODE = 304000000;
    public const int MALE_DEFAULT_HAND_CODE = 306000000;
    public const int FEMALE_COSTUME_START_CODE = 400000000;
    public const int FEMALE_DEFAULT_TOP_CODE = 402000000;
    public const int FEMALE_DEFAULT_BOTTOM_CODE = 403000000;
    public const int FEMALE_DEFAULT_FOOT_CODE = 404000000;
    public const int FEMALE_DEFAULT_HAND_CODE = 406000000;
    public const int UNISEX_COSTUME_START_CODE = 500000000;
    public const int GHILLIESUIT_START_CODE = 502000010;
    public const int GHILLIESUIT_END_CODE = 502000013;
    public const int BULLETITEM_START_CODE = 900001001;
    /// <summary>
    /// Equals the number of bullet types in ItemType, 17 to 21. The throw count likewise matches 22
    /// to 24, and the use count of 12 matches 29 to 40.
    /// </summary>
    public const int BULLETITEM_MAX_COUNT = 5;
    public const int THROWITEM_START_CODE = 900002001;
    public const int THROWITEM_MAX_COUNT = 3;
    public const int GRENATE_CODE = 900002001;
    public const int AR_FLASHHIDER_CODE = 900003004;
    public const int AR_SUPPRESSOR_CODE = 900003007;
    public const int REDDOT_CODE = 900003014;
    public const int USEITEM_START_CODE = 900004001;
    public const int USEITEM_MAX_COUNT = 12;
    public const int PLAYERINVENTORY_CODE = 900009001;
    public const int AIRSUPPLYBOX_CODE = 900009002;

    public const int SET_CODE_COUNT = 3;

    /// <summary>
    /// Keep MuzzleModes to Stocks consecutive and in this order: GunPartsTable subtracts
    /// MuzzleModes to get a slot index from 0 to 3.
    /// </summary>
    public enum ItemType
    {
        All = -1, None = 0, Bat = 1, HG = 2, SMG = 3, AR = 4, SG = 5, SR = 6, MG = 7,
        Face = 8, Head = 9, Top = 10, Bottom = 11, Foot = 12, HeadAcce = 13, Hand = 14, Jacket = 15, Backpack = 16,
        B9mm = 17, B45ACP = 18, B5o56mm = 19, B12Gauge = 20, B7o62mm = 21,
        Grenade = 22, SmokeBomb = 23, FlashBang = 24,
        MuzzleModes = 25, UpperRail = 26, Magazine = 27, Stocks = 28,
        HealDrink = 29, EmergencyKit = 30, MeatPiece = 31, CanCoffee = 32, ForelegMeat = 33, BandAid = 34,
        HindlegMeat = 35, ProtainG = 36, Tenderloin = 37, SuperSix = 38, RedPower = 39, WildMeat = 40,
        PlayerInventory = 41, AirSupplyBox = 42, ShootingRange = 43,
    }

    /// <summary>
    /// Costume and Parts are the groups for which GetInfo lists stats.
    /// </summary>
    public enum GroupType { None = 0, Melee = 1, Gun = 2, Costume = 3, Bullet = 4, Throw = 5, Parts = 6, Use = 7, ItemBox = 8, ShootingRange = 9 }

    public enum PartsType
    {
        Any = -1, None = 0, Compensator = 1, FlashHider = 2, Suppressor = 3, Scope2x = 4, Scope4x = 5, Scope8x = 6,
        RedDot = 7, ExtendedMag = 8, QuickDrawMag = 9, EXQDMag = 10, CheekPad = 11, TacticalStock = 12, BulletLoops = 13,
    }

    /// <summary>
    /// None is -1 and Melee is 0, so a record whose controller type was never set counts as Melee.
    /// </summary>
    public enum AniControllerType { None = -1, Melee = 0, Pistol = 1, AR = 2, Throw = 3 }

    public enum TargetGaugeType { None = 0, Cross = 1, Circle = 2 }

    public enum ReloadType { None = 0, Reload = 1, BoltReload = 2 }

    public int miCode;
    public string mName = string.Empty;
    public string mPrefab = string.Empty;
    /// <summary>
    /// When entry 0 is -1 the record is a set piece and entry 1 is the code of the set's owner;
    /// otherwise GetSetItemData returns the record itself.
    /// </summary>
    public int[] miaSetCode;
    public string mIcon = string.Empty;
    public string mFieldItemPrefab = string.Empty;
    public AniControllerType meAniControllerType;
    public int miNetType;
    public ItemType meItemType;
    public GroupType meGroupType;
    public PartsType mePartsType;
    public float mfCapacity;
    public int miBulletCode;
    public int miLoadCount;
    public int miExtendMag;
    /// <summary>
    /// For costumes and parts, GetInfo prints this and several later stats as percentages, whatever
    /// the field name suggests.
    /// </summary>
    public int miBodyDamage;
    public int miHeadDamage;
    public float mfRange;
    public TargetGaugeType meTargetGaugeType;
    public int miMinShotGroup;
    public int miMaxShotGroup;
    public float mfExtendTime;
    public float mfReduceTime;
    public float mfHRecoil;
    public float mfVRecoil;
    public float mfSpeed;
    public ReloadType meReloadType;
    public float mfReloadTime;
    public int miExplosionTime;
    public float mfCastTime;
    public float mfApplyTime;
    public float mfHealPercent;
    public float mfAimingRate;
    public float mfDamageReduceRate;
    public float mfMoveSpeedRate;
    public float mfHPDamageRate;
    public int miDropRate;
    public int miAirSupplyRate;
    public int miAirSupplyCount;
    public string mInfo = string.Empty;

    /// <summary>
    /// The new array holds zeros, so a record without set codes is not taken for a set piece.
    /// </summary>
    public ItemData() => miaSetCode = new int[SET_CODE_COUNT];

    // The description of item details; costumes and parts add one line per non-zero stat,
    // each label translated through GetDic (the client passes LM.GetDic).
    public string GetInfo(Func<string, string> GetDic)
    {
        // Other groups get the plain description, and GetDic is not called for them.
        if (meGroupType != GroupType.Costume && meGroupType != GroupType.Parts) return mInfo;
        System.Text.StringBuilder oInfo = new(mInfo);
        // The order of these calls is the order of the lines shown. Integer stats are converted to
        // float to share one helper.
        AppendStat(oInfo, miBodyDamage, "몸통 방어", GetDic);
        AppendStat(oInfo, miHeadDamage, "머리 방어", GetDic);
        AppendStat(oInfo, miMinShotGroup, "탄 확산", GetDic);
        AppendStat(oInfo, mfReduceTime, "정조준 속도", GetDic);
        AppendStat(oInfo, mfHRecoil, "수평 반동", GetDic);
        AppendStat(oInfo, mfVRecoil, "수직 반동", GetDic);
        AppendStat(oInfo, mfReloadTime, "재장전 속도", GetDic);
        AppendStat(oInfo, mfAimingRate, "정조준 속도", GetDic);
        AppendStat(oInfo, mfMoveSpeedRate, "이동 속도", GetDic);
        return oInfo.ToString();
    }

    /// <summary>
    /// Decides by code range alone, without looking at the item's type or group.
    /// </summary>
    public bool IsWearableItem(CharacterData.Type eCharacterType)
    {
        // The 2xx and 5xx million blocks fit every character, so they are accepted before the
        // character type matters.
        if (InRange(miCode, 200000000, 299999999) || InRange(miCode, 500000000, 599999999)) return true;
        if (eCharacterType == CharacterData.Type.Male) return InRange(miCode, 300000000, 399999999);
        // Any type other than Male lands here: 402000000 is accepted, while 302000000 and a part
        // such as 900003014 are refused.
        return InRange(miCode, 400000000, 499999999);
    }

    // A set piece (first set code -1) leads to its set's owner record, which may be missing (null).
    public ItemData? GetSetItemData(ItemTable oItemTable)
        => miaSetCode[0] == -1 ? oItemTable.Get(miaSetCode[1]) : this;

    /// <summary>
    /// Both ends are inclusive, which is why the upper limits end in 99999999.
    /// </summary>
    private static bool InRange(int iCode, int iLow, int iHigh) => iCode >= iLow && iCode <= iHigh;

    /// <summary>
    /// Adds one line made of a line break, the whole number, a percent sign and the translated
    /// label. The break comes first, so the text never ends with an empty line.
    /// </summary>
    private static void AppendStat(System.Text.StringBuilder oInfo, float fValue, string KorLabel, Func<string, string> GetDic)
    {
        // Truncated toward zero: 12.9 shows as 12.
        int iValue = (int)fValue;
        // A zero stat adds nothing and its label is not translated; a negative one is shown with
        // its sign, so -5 gives "-5%".
        if (fValue == 0f) return;
        oInfo.Append('\n').Append(iValue.ToString(System.Globalization.CultureInfo.InvariantCulture)).Append("% ").Append(GetDic(KorLabel));
    }
}
