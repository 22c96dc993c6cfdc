/*
 * Lists icons in a recycling grid and reports the tapped one by its position in the array given to
 * Show. Awake prepares the grid with its cell builder, Show refills it, and a cell gets this popup
 * and its own index so that it can call SelectIcon. The close button and the back key only hide
 * the popup.
 */
using Client.core;
using Client.ui;
using Engine;

namespace Client.lobby;

// A picker of icons from one folder; reports the chosen position through its callback. Closing it
// otherwise reports nothing.
public sealed class SelectIconPopupUI : PopupUI
{
    public const string POPUP_NAME = "SelectIcon";

    public delegate void SelectIconCallback(int iIndex);

    public string mIconFolder = string.Empty;
    public SelectIconCallback? mdeSelectIconCallback;
    public UIReuseGrid? mIconItemReuseGrid;

    private static GameManager GM => GameManager.Instance;

    protected override void Awake()
    {
        mIconItemReuseGrid = Transform.Find("ItemList/ScrollView/Grid")?.GameObject.GetComponent<UIReuseGrid>();
        if (mIconItemReuseGrid is { } oGrid) oGrid.InitData(() => GuildLayouts.BuildCell(GuildLayouts.IconItem(), oGrid));
    }

    protected override void Update()
    {
        if (GM.GetBackKeyDown(GameObject)) GM.HidePopup(this);
    }

    public void Show(string Title, string IconFolder, string[] aIconName, SelectIconCallback? deSelectIconCallback)
    {
        InitShow();
        mIconFolder = IconFolder;
        mdeSelectIconCallback = deSelectIconCallback;
        Macro.UILabel(GameObject, "TitleLabel", Title);
        if (mIconItemReuseGrid == null) return;
        // Old cells are cleared first, since the popup can be shown again with another folder; the
        // single UpdateAllCellData after the loop then covers the whole batch.
        mIconItemReuseGrid.ClearItem(false);
        for (int i = 0; i < aIconName.Length; i++)
            mIconItemReuseGrid.AddItem(new IconItemCellData { mIconName = aIconName[i], mIconSelectPopupUI = this, miIndex = i }, false);
        mIconItemReuseGrid.UpdateAllCellData();
    }

    public void SelectIcon(int iIndex)
    {
        // The callback is held in a local before the hide, so a change of the field during the
        // hide cannot alter who gets the index.
        SelectIconCallback? deCallback = mdeSelectIconCallback;
        GM.HidePopup(this);
        deCallback?.Invoke(iIndex);
    }

    public void ClickCloseButton() => GM.HidePopup(this);
}
