using System.Numerics;
using Engine;
using Engine.UI;

namespace Client.ui;

// A recycling list: a fixed, small set of cells re-bound to the visible rows while the user scrolls,
// so a list of any length costs only the cells that fill the viewport plus one line.
// Line L uses cell L mod m_maxLine (with columns, that line's block of cells).
public sealed class UIReuseGrid : Component
{
    public UIReuseScrollView? m_ReuseScrollView;
    public GameObject? m_CellTemplate;
    public int m_cellWidth;
    public int m_cellHeight;
    public bool m_InitCreateData;
    public int m_Column = 1;
    public int m_maxLine;
    public UIReuseScrollViewCell?[]? m_cellList;
    public UIReuseScrollView? m_ScrollView;
    public float lastPos = -1f;
    public List<IReuseCellData>? m_listData;
    public Func<GameObject>? create_fn;

    private bool mbCreated;
    private bool mbValid;

    private bool Vertical => m_ReuseScrollView!.Movement == UIScrollMovement.Vertical;

    private bool HasColumns => m_Column >= 2;

    public bool IsInit() => m_cellList != null;

    public int MaxCellData => m_listData?.Count ?? 0;

    public List<IReuseCellData>? DataList => m_listData;

    public UIReuseScrollViewCell?[]? CellListData => m_cellList;

    public int MaxCellList => m_cellList?.Length ?? 0;

    protected override void Start() => EnsureCreated();

    // The creation checks and the creation-time initialisation, once; layouts set the fields after adding
    // the component, so this runs at the first use or at Start, whichever comes first.
    private void EnsureCreated()
    {
        if (mbCreated) return;
        mbCreated = true;
        if (m_ReuseScrollView == null)
        {
            Log.Error("m_ReuseScrollView == null");
            return;
        }
        if (m_ReuseScrollView.Movement is not (UIScrollMovement.Horizontal or UIScrollMovement.Vertical))
        {
            Log.Error("Check... m_ReuseScrollView.movement");
            return;
        }
        mbValid = true;
        if (m_cellWidth != 0 && m_InitCreateData) InitData(null);
    }

    public void InitData(Func<GameObject>? deCreate)
    {
        EnsureCreated();
        if (!mbValid || m_cellList != null) return;
        create_fn = deCreate;
        m_listData ??= new List<IReuseCellData>();
        m_ScrollView ??= GetComponentInParent<UIReuseScrollView>(true);
        Repostion();
        CreateListItem();
        // Kept: a grid set up under an inactive parent has no viewport yet and makes its cells at the first refresh.
        mdeCreateLater = create_fn;
        create_fn = null;
    }

    private Func<GameObject>? mdeCreateLater;

    // Cells for the viewport once it is known; the lines never outnumber the cells made for them.
    private void EnsureCells()
    {
        if (m_cellList == null) return;
        int iColumns = HasColumns ? m_Column : 1;
        if (m_cellList.Length == 0 && m_maxLine > 0 && (mdeCreateLater != null || m_CellTemplate != null))
        {
            create_fn = mdeCreateLater;
            CreateListItem();
            create_fn = null;
        }
        m_maxLine = Math.Min(m_maxLine, m_cellList.Length / iColumns);
    }

    // Lines the cells cover: the viewport's lines plus one.
    private void Repostion()
    {
        UIReuseScrollView? oView = m_ScrollView;
        if (oView == null) return;
        UIPanel? oPanel = oView.Panel;
        if (oPanel == null) return;
        m_maxLine = Vertical
            ? (int)MathF.Ceiling(oPanel.ClipSize.Y / Math.Max(1, m_cellHeight)) + 1
            : (int)MathF.Ceiling(oPanel.ClipSize.X / Math.Max(1, m_cellWidth)) + 1;
    }

    private void CreateListItem()
    {
        int iColumns = HasColumns ? m_Column : 1;
        m_cellList = new UIReuseScrollViewCell?[m_maxLine * iColumns];
        int n = 0;
        for (int iLine = 0; iLine < m_maxLine; iLine++)
        {
            for (int iColumn = 0; iColumn < iColumns; iColumn++)
            {
                GameObject? oGObj = create_fn != null ? create_fn() : m_CellTemplate != null ? Instantiate(m_CellTemplate) : null;
                if (oGObj == null)
                {
                    Log.Error("UIReuseGrid: no cell template or creation function");
                    return;
                }
                oGObj.Transform.SetParent(Transform, false);
                if (oGObj.Layer != GameObject.Layer) SetLayer(oGObj.Transform, GameObject.Layer);
                oGObj.Transform.LocalScale = Vector3.One;
                oGObj.Transform.LocalPosition = Vector3.Zero;
                oGObj.Name = HasColumns ? $"{oGObj.Name}: {iColumn}x{iLine}" : $"{oGObj.Name}: {n}";
                if (!HasColumns) oGObj.SetActive(false);
                m_cellList[n++] = oGObj.GetComponent<UIReuseScrollViewCell>();
            }
        }
    }

    private static void SetLayer(Transform oTransform, int iLayer)
    {
        oTransform.GameObject.Layer = iLayer;
        for (int i = 0; i < oTransform.ChildCount; i++) SetLayer(oTransform.GetChild(i), iLayer);
    }

    // ---- rows ----

    public void AddItem(IReuseCellData ListData, bool Update)
    {
        EnsureCreated();
        if (m_listData == null)
        {
            Log.Warning("m_listData null");
            return;
        }
        m_listData.Add(ListData);
        if (Update) UpdateAllCellData();
    }

    public void InsertItem(int idx, IReuseCellData ListData, bool Update)
    {
        EnsureCreated();
        if (m_listData == null)
        {
            Log.Warning("m_listData null");
            return;
        }
        m_listData.Insert(idx, ListData);
        if (Update) UpdateAllCellData();
    }

    public void RemoveItem(IReuseCellData? ListData, bool Update)
    {
        if (ListData == null || m_listData == null) return;
        m_listData.Remove(ListData);
        if (Update) UpdateAllCellData();
    }

    public void ClearItem(bool Update)
    {
        EnsureCreated();
        m_listData?.Clear();
        if (Update) UpdateAllCellData();
    }

    public void ChangeItem(List<IReuseCellData> list) => m_listData = list;

    public IReuseCellData? GetCellData(int index) => m_listData == null || m_listData.Count == 0 ? null : m_listData[index];

    // ---- layout ----

    private int LineCount(int N) => HasColumns ? (N + m_Column - 1) / m_Column : N;

    // Full refresh: content bounds from the row count, line count, every visible cell re-bound.
    public void UpdateAllCellData()
    {
        EnsureCreated();
        if (m_listData == null || !mbValid) return;
        UpdateBounds(LineCount(m_listData.Count));
        Repostion();
        EnsureCells();
        Validate(false, true);
    }

    private void UpdateBounds(int iLines)
    {
        UIReuseScrollView? oView = m_ScrollView;
        if (oView == null) return;
        Vector3 g = Transform.LocalPosition;
        Vector2 Centre = Vertical ? new Vector2(-g.X, g.Y - m_cellHeight * iLines) : new Vector2(g.X + m_cellWidth * iLines, -g.Y);
        oView.bounds = UIBounds.FromCenter(Centre, Vector2.One).Encapsulate(new Vector2(g.X, g.Y));
        oView.UpdateScrollbars(true);
        oView.RestrictWithinBounds(true, true, true);
    }

    private void Validate(bool Scroll, bool RefreshAll)
    {
        if (m_cellList == null || m_listData == null || m_ScrollView == null) return;
        if (RefreshAll)
        {
            for (int i = 0; i < m_cellList.Length; i++)
            {
                UIReuseScrollViewCell? oCell = m_cellList[i];
                if (oCell == null) continue;
                oCell.GameObject.SetActive(false);
                oCell.Unbind();
            }
        }
        if (!Vertical) ValidateLines(MathF.Abs(m_ScrollView.Transform.LocalPosition.X), m_cellWidth, 1, RefreshAll);
        else ValidateLines(MathF.Max(m_ScrollView.Transform.LocalPosition.Y, 0f), m_cellHeight, HasColumns ? m_Column : 1, RefreshAll);
    }

    // Binds the lines of the window [first, first + M) to their cells. A cell is bound again only when
    // the row it must show is not the row it shows (the one or two lines that wrapped round), or on a full refresh.
    private void ValidateLines(float fPos, int iStep, int iColumns, bool RefreshAll)
    {
        UIReuseScrollViewCell?[] aCell = m_cellList!;
        List<IReuseCellData> Rows = m_listData!;
        int N = Rows.Count;
        int iLines = iColumns > 1 ? LineCount(N) : N;
        int M = m_maxLine;
        if (M <= 0 || iStep <= 0) return;
        int iFirst = (int)MathF.Floor(fPos / iStep);
        int iEnd = Math.Min(iLines, M + iFirst);
        bool bVertical = Vertical;
        for (int iLine = iFirst; iLine < iFirst + M; iLine++)
        {
            int iCellLine = iLine % M;
            for (int iColumn = 0; iColumn < iColumns; iColumn++)
            {
                UIReuseScrollViewCell? oCell = aCell[iCellLine * iColumns + iColumn];
                if (oCell == null) continue;
                int iEntry = iLine * iColumns + iColumn;
                // Past the last row: hidden by a full refresh, else left where it is (outside the window).
                if (iLine >= iEnd || iEntry >= N) continue;
                if (!oCell.GameObject.ActiveSelf) oCell.GameObject.SetActive(true);
                if (RefreshAll || oCell.Index != iEntry)
                {
                    IReuseCellData oRow = Rows[iEntry];
                    oRow.Index = iEntry;
                    oCell.Bind(oRow);
                }
                Vector3 Pos = oCell.Transform.LocalPosition;
                Vector3 Place = bVertical
                    ? (iColumns > 1 ? new Vector3(m_cellWidth * iColumn, -m_cellHeight * iLine, Pos.Z) : new Vector3(0f, -m_cellHeight * iLine, 0f))
                    : new Vector3(m_cellWidth * iLine, 0f, 0f);
                if (Pos != Place) oCell.Transform.LocalPosition = Place;
            }
        }
    }

    // Scrolls so that row idx (with columns, the line of entry idx) starts the viewport, stopping at the last full page.
    public void SetPostion(int idx)
    {
        EnsureCreated();
        UIReuseScrollView? oView = m_ScrollView;
        if (oView == null || m_listData == null) return;
        int N = m_listData.Count;
        int M = m_maxLine;
        float fOffset;
        if (Vertical && HasColumns)
        {
            int r = N % m_Column;
            int iMax = r == 0 ? N - (M - 1) * m_Column : N - ((M - 2) * m_Column + r);
            idx = Math.Max(0, Math.Min(idx, iMax));
            fOffset = m_cellHeight * (idx / m_Column);
        }
        else
        {
            idx = Math.Max(0, Math.Min(idx, N + 1 - M));
            fOffset = (Vertical ? m_cellHeight : m_cellWidth) * idx;
        }
        Vector3 Pos = oView.Transform.LocalPosition;
        if (Vertical ? Pos.Y == fOffset : Pos.X == -fOffset) return;
        Vector3 Target = Vertical ? new Vector3(0f, fOffset, 0f) : new Vector3(-fOffset, 0f, 0f);
        oView.MoveRelative(Target - Pos);
        UpdateAllCellData();
    }

    // Re-binds the cell that shows row idx to that row (after the row's data changed).
    public void UpdateCellData(int idx)
    {
        if (m_listData == null || idx < 0 || idx >= m_listData.Count) return;
        UpdateCellData(idx, m_listData[idx]);
    }

    // Re-binds the cell that shows row idx to the given row; nothing when row idx is not on screen.
    public void UpdateCellData(int idx, IReuseCellData cellData)
    {
        if (m_cellList == null) return;
        for (int i = 0; i < m_cellList.Length; i++)
        {
            UIReuseScrollViewCell? oCell = m_cellList[i];
            if (oCell == null || !oCell.GameObject.ActiveSelf || oCell.Index != idx) continue;
            cellData.Index = idx;
            oCell.Bind(cellData);
            return;
        }
    }

    public void SendMessageFromCellList(string methodName)
    {
        if (m_cellList == null) return;
        for (int i = 0; i < m_cellList.Length; i++) m_cellList[i]?.GameObject.SendMessage(methodName, null, false);
    }

    public void SendMessageFromCellList(string methodName, int idx)
    {
        if (m_cellList == null || idx < 0 || idx >= m_cellList.Length) return;
        m_cellList[idx]?.GameObject.SendMessage(methodName, null, false);
    }

    // Clears the rows and destroys the cells; the grid can be initialised again.
    public void RemoveCellAll()
    {
        m_listData?.Clear();
        if (m_cellList != null)
            for (int i = 0; i < m_cellList.Length; i++)
                if (m_cellList[i] != null) Destroy(m_cellList[i]!.GameObject);
        m_cellList = null;
    }

    protected override void Update()
    {
        UIReuseScrollView? oView = m_ScrollView;
        if (oView == null || m_listData == null || m_cellList == null) return;
        float p = Vertical ? oView.Transform.LocalPosition.Y : oView.Transform.LocalPosition.X;
        if (p == lastPos) return;
        int N = m_listData.Count;
        bool bShort = HasColumns && Vertical ? N < m_maxLine * m_Column : N < m_maxLine;
        if (!oView.disableDragIfFits && bShort)
        {
            lastPos = p;
            return;
        }
        float fStep = Vertical ? m_cellHeight : m_cellWidth;
        Validate(true, MathF.Abs(p - lastPos) > fStep);
        lastPos = p;
    }
}
