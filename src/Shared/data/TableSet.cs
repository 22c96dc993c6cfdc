using Shared.net;
namespace Shared.data;

// Every static table of the game, created and loaded in start-up order from one loader.
// The client hands it its resource loader; the server hands it the asset folder.
public sealed class TableSet
{
    public const string TABLE_PATH = "Table/";

    public readonly DictionaryTable mDictionaryTable;
    public readonly CountryTable mCountryTable;
    public readonly MessageTable mMessageTable;
    public readonly MapTable mMapTable;
    public readonly MapObjectTable mMapObjectTable;
    public readonly MapObjectPosTable mMapObjectPosTable;
    public readonly StaticMapObjectPosTable mStaticMapObjectPosTable;
    public readonly ItemTable mItemTable;
    public readonly GunPartsTable mGunPartsTable;
    public readonly VehicleTable mVehicleTable;
    public readonly SurvivalFieldTable mSurvivalFieldTable;
    public readonly CharacterTable mCharacterTable;
    public readonly MissionGroupTable mMissionGroupTable;
    public readonly MissionTable mMissionTable;
    public readonly ShopItemTable mShopItemTable;
    public readonly RandomBoxTable mRandomBoxTable;
    public readonly RandomBox2Table mRandomBox2Table;
    public readonly ConvertEPTable mConvertEPTable;
    public readonly DailyAttendanceTable mDailyAttendanceTable;
    public readonly DailyAttendanceTable mDailyAttendanceNewTable;
    public readonly TutorialTable mTutorialTable;
    // Read by the server only (LoadServerTables).
    public readonly DailyAttendanceRewardTable mDailyAttendanceRewardTable;

    public TableSet(string DESKey = DESCipher.DEFAULT_TABLE_KEY)
    {
        mDictionaryTable = new DictionaryTable(DESKey);
        mCountryTable = new CountryTable(DESKey);
        mMessageTable = new MessageTable(DESKey);
        mMapTable = new MapTable(DESKey);
        mMapObjectTable = new MapObjectTable(DESKey);
        mMapObjectPosTable = new MapObjectPosTable(DESKey);
        mStaticMapObjectPosTable = new StaticMapObjectPosTable(DESKey);
        mItemTable = new ItemTable(DESKey);
        mGunPartsTable = new GunPartsTable(DESKey);
        mVehicleTable = new VehicleTable(DESKey);
        mSurvivalFieldTable = new SurvivalFieldTable(DESKey);
        mCharacterTable = new CharacterTable(DESKey);
        mMissionGroupTable = new MissionGroupTable(DESKey);
        mMissionTable = new MissionTable(DESKey);
        mShopItemTable = new ShopItemTable(DESKey);
        mRandomBoxTable = new RandomBoxTable(DESKey);
        mRandomBox2Table = new RandomBox2Table(DESKey);
        mConvertEPTable = new ConvertEPTable(DESKey);
        mDailyAttendanceTable = new DailyAttendanceTable();
        mDailyAttendanceNewTable = new DailyAttendanceTable();
        mTutorialTable = new TutorialTable(DESKey);
        mDailyAttendanceRewardTable = new DailyAttendanceRewardTable(DESKey);
    }

    // New tables loaded as at start-up: every main table in start-up order, then the mission binding.
    // Language texts come after, through LoadTableLanguageText, once the language is known.
    public static TableSet LoadAll(TableAssetLoader oLoader)
    {
        TableSet oTables = new(oLoader.mDESKey);
        oTables.LoadStartUpTables(oLoader);
        return oTables;
    }

    public void LoadStartUpTables(TableAssetLoader oLoader)
    {
        mDictionaryTable.LoadFile(oLoader, AssetName("Dictionary", LanguageTypeStr.ALL));
        mCountryTable.LoadFile(oLoader, AssetName("Country", LanguageTypeStr.ALL));
        mMessageTable.LoadFile(oLoader, AssetName("Message"));
        mMapTable.LoadFile(oLoader, AssetName("Map"));
        mMapObjectTable.LoadFile(oLoader, AssetName("MapObject"));
        mItemTable.LoadFile(oLoader, AssetName("Item"));
        mGunPartsTable.LoadFile(oLoader, AssetName("GunParts"));
        mVehicleTable.LoadFile(oLoader, AssetName("Vehicle"));
        mCharacterTable.LoadFile(oLoader, AssetName("Character"));
        mMissionGroupTable.LoadFile(oLoader, AssetName("MissionGroup"));
        mMissionTable.LoadFile(oLoader, AssetName("Mission"));
        mMissionGroupTable.BindMission(mMissionTable);
        mShopItemTable.LoadFile(oLoader, AssetName("ShopItem"));
        mRandomBoxTable.LoadFile(oLoader, AssetName("RandomBox"));
        mRandomBox2Table.LoadFile(oLoader, AssetName("RandomBox2"));
        mConvertEPTable.LoadFile(oLoader, AssetName("ConvertEP"));
        mTutorialTable.LoadFile(oLoader, AssetName("Tutorial"));
    }

    // Tables the server needs beyond the client's: the attendance rewards it sends.
    public void LoadServerTables(TableAssetLoader oLoader)
        => mDailyAttendanceRewardTable.LoadFile(oLoader, AssetName("DailyAttendance"));

    // Merges the texts of one language into the five tables that have language files;
    // a value that is no language is reported and leaves the texts as they are.
    public void LoadTableLanguageText(TableAssetLoader oLoader, LanguageType eLanguageType)
    {
        string LanguageStr = LanguageTypeStr.Get(eLanguageType);
        if (LanguageStr.Length == 0)
        {
            oLoader.mdeErrorLog?.Invoke($"language {(int)eLanguageType} has no table texts; texts unchanged");
            return;
        }
        mCharacterTable.LoadLanguageFile(oLoader, AssetName("Character", LanguageStr), LanguageStr);
        mItemTable.LoadLanguageFile(oLoader, AssetName("Item", LanguageStr), LanguageStr);
        mShopItemTable.LoadLanguageFile(oLoader, AssetName("ShopItem", LanguageStr), LanguageStr);
        mMessageTable.LoadLanguageFile(oLoader, AssetName("Message", LanguageStr), LanguageStr);
        mTutorialTable.LoadLanguageFile(oLoader, AssetName("Tutorial", LanguageStr), LanguageStr);
    }

    // The three per-map tables of a battle map; each load replaces the previous map's rows.
    public void LoadMapTables(TableAssetLoader oLoader, MapData oMapData)
    {
        mMapObjectPosTable.LoadFile(oLoader, MapAssetName(oMapData, MapObjectPosTable.TABLE_NAME));
        mStaticMapObjectPosTable.LoadFile(oLoader, MapAssetName(oMapData, StaticMapObjectPosTable.TABLE_NAME));
        mSurvivalFieldTable.LoadFile(oLoader, MapAssetName(oMapData, SurvivalFieldTable.TABLE_NAME));
    }

    public static string AssetName(string TableName, string Suffix = LanguageTypeStr.KOR) => TABLE_PATH + TableName + "_" + Suffix;

    public static string MapAssetName(MapData oMapData, string TableName) => TABLE_PATH + oMapData.mName + "_" + TableName + "_" + LanguageTypeStr.KOR;
}
