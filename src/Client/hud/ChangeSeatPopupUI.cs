/*
 * Shows which seats of a vehicle are taken and passes the player's choice on. Open shows the popup
 * and calls Show, which maps list positions to seats and draws the entries; a click maps the
 * position back to a seat, asks the player object to change to it and hides the popup.
 */
using Client.battle;
using Client.core;
using Client.ui;
using Engine;
using Shared.data;

namespace Client.hud;

// The seat chooser of the vehicle ridden, drawn as the vehicle's seats sit (a right-hand drive has
// its driver's seat on the right); a free seat is asked for and the popup closes.
public sealed class ChangeSeatPopupUI : PopupUI
{
    public const string POPUP_NAME = "ChangeSeat";
    public const int SEAT_ITEM_COUNT = 4;

    public FieldUI.IQuickItemPlayer? mPlayer;
    public IBattleVehicle? mVehicle;
    public GameObject? mSeatItemListGObj;
    // The seat shown at each list position.
    public int[] miaSeatItemIndex = new int[SEAT_ITEM_COUNT];

    private static GameManager GM => GameManager.Instance;

    protected override void Awake() => mSeatItemListGObj = Transform.Find("SeatItemList")?.GameObject;

    /// <summary>
    /// Without a given player the game manager's is used, if it implements the interface; otherwise
    /// mPlayer is null and a click only closes the popup.
    /// </summary>
    public static ChangeSeatPopupUI? Open(IBattleVehicle oVehicle, FieldUI.IQuickItemPlayer? oPlayer = null)
        => GM.ShowPopup<ChangeSeatPopupUI>(POPUP_NAME, false, o => o.Show(oVehicle, oPlayer ?? GM.mPlayer as FieldUI.IQuickItemPlayer));

    public void Show(IBattleVehicle oVehicle, FieldUI.IQuickItemPlayer? oPlayer)
    {
        InitShow();
        mPlayer = oPlayer;
        mVehicle = oVehicle;
        bool bRight = GM.mVehicleTable.GetByNetType(oVehicle.GetNetType())?.meHandlePosType == VehicleData.HandlePosType.Right;
        // i ^ 1 swaps neighbours, giving 1, 0, 3, 2 for a right-hand drive. A vehicle missing from
        // the table gets the plain order.
        for (int i = 0; i < SEAT_ITEM_COUNT; i++) miaSeatItemIndex[i] = bRight ? i ^ 1 : i;
        UpdateSeatList();
    }

    public void UpdateSeatList()
    {
        Transform? oList = mSeatItemListGObj?.Transform;
        if (oList == null || mVehicle == null) return;
        int iSeatCount = mVehicle.GetSeatCount();
        byte[] BaRide = mVehicle.mBaRidePlayerId;
        for (int i = 0; i < SEAT_ITEM_COUNT; i++)
        {
            // Here i is the seat and the array gives its list position, while ClickSeatItem reads
            // it the other way round. Both work because the swap is its own inverse; another
            // mapping would need two tables.
            int iChild = miaSeatItemIndex[i];
            if (iChild >= oList.ChildCount) continue;
            Transform oEntry = oList.GetChild(iChild);
            bool bShow = i < iSeatCount;
            oEntry.GameObject.SetActive(bShow);
            if (!bShow) continue;
            // A rider id of 0 means the seat is empty.
            oEntry.Find("Player")?.GameObject.SetActive(i < BaRide.Length && BaRide[i] != 0);
            oEntry.Find("Handle")?.GameObject.SetActive(i == 0);
        }
    }

    public void ClickSeatItem(GameObject oEntry)
    {
        int iPos = oEntry.Transform.GetSiblingIndex();
        // The unsigned cast turns a negative index into a huge one, so one comparison covers both
        // ends.
        if ((uint)iPos >= SEAT_ITEM_COUNT || mVehicle == null) return;
        int iSeat = miaSeatItemIndex[iPos];
        byte[] BaRide = mVehicle.mBaRidePlayerId;
        // Checked again at the click, since the seat may have been taken after the list was drawn.
        if (iSeat >= mVehicle.GetSeatCount() || (iSeat < BaRide.Length && BaRide[iSeat] != 0)) return;
        mPlayer?.ChangeSeat(iSeat);
        GM.HidePopup(this);
    }

    public void ClickCloseButton() => GM.HidePopup(this);

    protected override void Update()
    {
        if (GM.GetBackKeyDown(GameObject)) ClickCloseButton();
    }
}
