/*
 * Forwards account reads, writes and calls from GameManager to the Account in mAccount, keeping no
 * copy of its own. A value set here is therefore what the account's timers and currency methods
 * see next, and their changes show here at once. Objects such as the item and hero lists are
 * handed out as the account's own instances without a setter, so callers change their contents but
 * cannot swap them. Rules belong in Account; a new account member needs a forwarder here to be
 * reachable under the manager's name.
 */
using Shared.data;
using Shared.net;

namespace Client.core;

// The account under the names the screens and readers use; the state and its rules live in Account.
public sealed partial class GameManager
{
    /// <summary>
    /// Takes its value from Account at compile time, so the two cannot drift apart within one
    /// build.
    /// </summary>
    public const int ITEM_STACK_MAX = Account.ITEM_STACK_MAX;

    /// <summary>
    /// Setting a currency directly stores the number without redrawing it. AddCubic, AddGold and
    /// AddEP store and redraw; after a direct set, call UpdateResourceInfo to show the new amount.
    /// </summary>
    public int miCubic { get => mAccount.miCubic; set => mAccount.miCubic = value; }
    /// <summary>
    /// Kept apart from miCubic: AddCubic and UseCubic leave this number as it is.
    /// </summary>
    public int miBuyCubic { get => mAccount.miBuyCubic; set => mAccount.miBuyCubic = value; }
    public int miGold { get => mAccount.miGold; set => mAccount.miGold = value; }
    public int miEP { get => mAccount.miEP; set => mAccount.miEP = value; }
    /// <summary>
    /// While false, Account.UpdateTimers returns at once, so advert cool-downs, batteries, timed
    /// items, the server clock and the keep-alive all stand still.
    /// </summary>
    public bool mbLoginComplete { get => mAccount.mbLoginComplete; set => mAccount.mbLoginComplete = value; }
    /// <summary>
    /// No setter, because Account.TakeWallDelta stamps it from the wall clock. Until its first call
    /// the value is DateTime.MinValue.
    /// </summary>
    public DateTime mLastDateTime => mAccount.mLastDateTime;
    /// <summary>
    /// Set it to the server's time; from then on UpdateTimers moves it forward by the frame's real
    /// seconds while the network client has a non-zero user index.
    /// </summary>
    public DateTime mServerDateTime { get => mAccount.mServerDateTime; set => mAccount.mServerDateTime = value; }
    /// <summary>
    /// Counts down while above zero and is not clamped, so it can end slightly negative: 0.01 left
    /// minus a 0.016 frame gives -0.006. Test for zero or less, not for exactly zero.
    /// </summary>
    public float mfAd1RemainSec { get => mAccount.mfAd1RemainSec; set => mAccount.mfAd1RemainSec = value; }
    public float mfAd2RemainSec { get => mAccount.mfAd2RemainSec; set => mAccount.mfAd2RemainSec = value; }
    public string mUserIcon { get => mAccount.mUserIcon; set => mAccount.mUserIcon = value; }
    public uint miGuildIndex { get => mAccount.miGuildIndex; set => mAccount.miGuildIndex = value; }
    public string mGuildName { get => mAccount.mGuildName; set => mAccount.mGuildName = value; }
    public List<RewardData> mRewardDataList => mAccount.mRewardDataList;
    public ulong mlReadLastMailIndex { get => mAccount.mlReadLastMailIndex; set => mAccount.mlReadLastMailIndex = value; }
    public ulong mlRecommendLastRewardIdx { get => mAccount.mlRecommendLastRewardIdx; set => mAccount.mlRecommendLastRewardIdx = value; }
    public bool mbReadMail { get => mAccount.mbReadMail; set => mAccount.mbReadMail = value; }
    public bool mbNewMail { get => mAccount.mbNewMail; set => mAccount.mbNewMail = value; }
    public bool mbNewRecommend { get => mAccount.mbNewRecommend; set => mAccount.mbNewRecommend = value; }
    public bool mbShopReload { get => mAccount.mbShopReload; set => mAccount.mbShopReload = value; }
    public DateTime mServerReset1CheckDateTime { get => mAccount.mServerReset1CheckDateTime; set => mAccount.mServerReset1CheckDateTime = value; }
    public DateTime mServerReset2CheckDateTime { get => mAccount.mServerReset2CheckDateTime; set => mAccount.mServerReset2CheckDateTime = value; }
    public int miDay { get => mAccount.miDay; set => mAccount.miDay = value; }
    /// <summary>
    /// The battery countdown reads its maximum and its recharge seconds from this object every
    /// frame, so a change to them applies from the next update.
    /// </summary>
    public ServerValue mServerValue => mAccount.mServerValue;
    public int miDailyAttendanceCount { get => mAccount.miDailyAttendanceCount; set => mAccount.miDailyAttendanceCount = value; }
    public bool mbDailyAttendance { get => mAccount.mbDailyAttendance; set => mAccount.mbDailyAttendance = value; }
    public int miDailyAttendanceNewCount { get => mAccount.miDailyAttendanceNewCount; set => mAccount.miDailyAttendanceNewCount = value; }
    public bool mbDailyAttendanceNew { get => mAccount.mbDailyAttendanceNew; set => mAccount.mbDailyAttendanceNew = value; }
    public int miAd1DailyCount { get => mAccount.miAd1DailyCount; set => mAccount.miAd1DailyCount = value; }
    public int miAd2DailyCount { get => mAccount.miAd2DailyCount; set => mAccount.miAd2DailyCount = value; }
    public int miRandomBoxPoint { get => mAccount.miRandomBoxPoint; set => mAccount.miRandomBoxPoint = value; }
    public bool mbTutorialComplete { get => mAccount.mbTutorialComplete; set => mAccount.mbTutorialComplete = value; }
    public int miBattleServerIndex { get => mAccount.miBattleServerIndex; set => mAccount.miBattleServerIndex = value; }
    public string mBattleServerName { get => mAccount.mBattleServerName; set => mAccount.mBattleServerName = value; }
    public int miStorageMaxCount { get => mAccount.miStorageMaxCount; set => mAccount.miStorageMaxCount = value; }
    /// <summary>
    /// The account's live list. UpdateTimers lowers each positive mfRemainSec in place and stops at
    /// exactly 0, while an item at -1 stays permanent. Reaching 0 does not take the item out during
    /// that update.
    /// </summary>
    public List<Item> mStorageItemList => mAccount.mStorageItemList;
    /// <summary>
    /// The battery countdown walks this list each frame and writes to the heroes in it. A hero
    /// whose miBatteryEP is -1 or at the maximum gains nothing and has its countdown reset to the
    /// full period.
    /// </summary>
    public List<CharacterData> mKestrelonCharacterDataList => mAccount.mKestrelonCharacterDataList;
    public RewardData mRandomBoxRewardData => mAccount.mRandomBoxRewardData;
    public UserData mUserDeckData => mAccount.mUserDeckData;
    /// <summary>
    /// Null until a user is stored here, so check before use.
    /// </summary>
    public UserData? mSendInvateUserData { get => mAccount.mSendInvateUserData; set => mAccount.mSendInvateUserData = value; }
    public bool mbAutoMatching { get => mAccount.mbAutoMatching; set => mAccount.mbAutoMatching = value; }
    /// <summary>
    /// Adds to the balance and refreshes the display. A negative amount lowers the balance without
    /// checking that it covers the cost; the Use methods make that check first.
    /// </summary>
    public void AddCubic(int iCubic) => mAccount.AddCubic(iCubic);
    public void AddGold(int iGold) => mAccount.AddGold(iGold);
    public void AddEP(int iEP) => mAccount.AddEP(iEP);
    /// <summary>
    /// Returns false and changes nothing when the balance is too small. With 100, using 30 leaves
    /// 70 and returns true; using 80 next returns false and leaves 70. An amount equal to the
    /// balance succeeds and leaves 0.
    /// </summary>
    public bool UseCubic(int iCubic) => mAccount.UseCubic(iCubic);
    public bool UseGold(int iGold) => mAccount.UseGold(iGold);
    public bool UseEP(int iEP) => mAccount.UseEP(iEP);
    /// <summary>
    /// Does nothing while the services have no resource display, so it can be called before one
    /// exists.
    /// </summary>
    public void UpdateResourceInfo() => mAccount.UpdateResourceInfo();
    /// <summary>
    /// Static because the order depends on the two items alone; the signature fits List.Sort as a
    /// comparison.
    /// </summary>
    public static int ItemComparer(Item a, Item b) => Account.ItemComparer(a, b);
    public static int CharacterDataComparer(CharacterData a, CharacterData b) => Account.CharacterDataComparer(a, b);
    /// <summary>
    /// Can return null, so check the result before adding it to a list.
    /// </summary>
    public Item? CreateItem(int iCode, int iCount) => mAccount.CreateItem(iCode, iCount);
    /// <summary>
    /// The inventory methods work on the list passed in, so the caller decides which one is
    /// searched or changed; pass mStorageItemList for the account's storage.
    /// </summary>
    public void AddInventoryItem(List<Item> InvenItemList, Item oItem) => mAccount.AddInventoryItem(InvenItemList, oItem);
    public Item? GetInventoryItemByIndex(List<Item> ItemList, ulong lIndex) => mAccount.GetInventoryItemByIndex(ItemList, lIndex);
    public int GetInventoryItemIndexByItem(List<Item> ItemList, Item oItem) => mAccount.GetInventoryItemIndexByItem(ItemList, oItem);
    public Item? GetInventoryItemByCode(List<Item> ItemList, int iCode) => mAccount.GetInventoryItemByCode(ItemList, iCode);
    public int GetItemTotalCount(List<Item> ItemList, int iCode) => mAccount.GetItemTotalCount(ItemList, iCode);
    public void RemoveInventoryItemByIndex(List<Item> ItemList, ulong lItemIndex) => mAccount.RemoveInventoryItemByIndex(ItemList, lItemIndex);
    public void RemoveInventoryItem(List<Item> ItemList, int iCode, int iItemCount) => mAccount.RemoveInventoryItem(ItemList, iCode, iItemCount);
    public int[] GetEquipCodeArray(CharacterData oCharacterData) => mAccount.GetEquipCodeArray(oCharacterData);
    public bool IsStorageFull() => mAccount.IsStorageFull();
    public void RemoveTimeOverStorageItem() => mAccount.RemoveTimeOverStorageItem();
    public void AddRewardDataToStorage() => mAccount.AddRewardDataToStorage();
    /// <summary>
    /// The overload is chosen by the type of the received record, equipment here and plain items
    /// below.
    /// </summary>
    public void AddStorageItem(ReceiveEquipItem oData) => mAccount.AddStorageItem(oData);
    public void AddStorageItem(ReceiveItem oData) => mAccount.AddStorageItem(oData);
    public CharacterData? AddKestrelonCharacterData(ReceiveHero oData) => mAccount.AddKestrelonCharacterData(oData);
    /// <summary>
    /// Takes the 64-bit index and may return null, whereas GetKestrelonCharacterDataByIndex takes
    /// an int and declares a result that is not null. The two numbers are not interchangeable, and
    /// an int converted to ulong would still compile here.
    /// </summary>
    public CharacterData? GetKestrelonCharacterDataByDBIndex(ulong lIndex) => mAccount.GetKestrelonCharacterDataByDBIndex(lIndex);
    public CharacterData GetKestrelonCharacterDataByIndex(int iIndex) => mAccount.GetKestrelonCharacterDataByIndex(iIndex);
    public CharacterData? GetKestrelonCharacteDataByEquipItem(ulong lItemIndex) => mAccount.GetKestrelonCharacteDataByEquipItem(lItemIndex);
    public void SortKestrelonCharacterDataList() => mAccount.SortKestrelonCharacterDataList();
}
