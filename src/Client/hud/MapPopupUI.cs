using Client.core;
using Client.ui;
using Engine;
using Engine.UI;

namespace Client.hud;

// The big map: the HUD's map layer (picture, field circles, the line to the next field, the markers)
// shown in one of three sizes. While it is open the HUD keeps taking touches.
public sealed class MapPopupUI : PopupUI
{
    public const string MAP_LAYER_HOLDER = "MapLayer";

    public int[] miaSize = [300, 500, 720];
    public int miCurSizeIndex;
    public UITexture? mMapTexture;
    // The HUD that opened the map; found at "/UI Root/FieldUI" when not given.
    public FieldUI? mFieldUI;
    // The HUD's map layer while this popup shows it, with the parent it goes back to.
    private GameObject? mHeldMapGObj;
    private Transform? mMapHome;
    private Transform? mMapHolder;

    // Opens the big map over the HUD that asked for it (null: the battle's own HUD).
    public static MapPopupUI? Open(FieldUI? oFieldUI) => GameManager.Instance.ShowPopup<MapPopupUI>(FieldUI.MAP_POPUP_NAME, false, o =>
    {
        o.mFieldUI = oFieldUI;
        o.Show();
    });

    protected override void Awake() => mMapTexture = Transform.Find("MapTexture")?.GameObject.GetComponent<UITexture>();

    public void Show()
    {
        InitShow();
        miaSize = [300, 500, 720];
        miCurSizeIndex = 2;
        mFieldUI ??= GameObject.Find("/UI Root/FieldUI")?.GetComponent<FieldUI>();
        if (mFieldUI != null)
        {
            mFieldUI.mbPopupTouch = true;
            if (mMapTexture != null && mFieldUI.mMapTexture != null) mMapTexture.MainTexture = mFieldUI.mMapTexture.MainTexture;
            HoldMapLayer(mFieldUI.mMapGObj);
        }
    }

    // The HUD keeps its map layer up to date every frame; while the popup is open the layer is shown
    // here, over the popup's picture and scaled with it.
    private void HoldMapLayer(GameObject? oMap)
    {
        if (oMap == null || mMapTexture == null || ReferenceEquals(oMap, mHeldMapGObj)) return;
        ReleaseMapLayer();
        if (mMapHolder == null)
        {
            var oHolder = new GameObject(MAP_LAYER_HOLDER);
            oHolder.Transform.SetParent(mMapTexture.Transform, false);
            mMapHolder = oHolder.Transform;
        }
        mHeldMapGObj = oMap;
        mMapHome = oMap.Transform.Parent;
        oMap.Transform.SetParent(mMapHolder, false);
        oMap.Transform.LocalPosition = System.Numerics.Vector3.Zero;
        oMap.SetActive(true);
        FitMapLayer();
    }

    private void ReleaseMapLayer()
    {
        GameObject? oMap = mHeldMapGObj;
        mHeldMapGObj = null;
        if (oMap == null || !oMap.IsAlive) return;
        oMap.SetActive(false);
        if (mMapHome != null && mMapHome.IsAlive) oMap.Transform.SetParent(mMapHome, false);
        mMapHome = null;
    }

    // The layer is drawn at the picture's full 720 units; the holder scales it to the popup's size.
    private void FitMapLayer()
    {
        if (mMapHolder == null || mMapTexture == null || mFieldUI?.mMapTexture == null || mFieldUI.mMapTexture.Width <= 0) return;
        float s = (float)mMapTexture.Width / mFieldUI.mMapTexture.Width;
        mMapHolder.LocalScale = new System.Numerics.Vector3(s, s, 1f);
    }

    protected override void OnDisable() => ReleaseMapLayer();

    protected override void Update()
    {
        if (GameManager.Instance.GetBackKeyDown(GameObject)) ClickCloseButton();
    }

    public void SizeDownButton()
    {
        miCurSizeIndex = Math.Max(miCurSizeIndex - 1, 0);
        ApplySize();
    }

    public void SizeUpButton()
    {
        miCurSizeIndex = Math.Min(miCurSizeIndex + 1, miaSize.Length - 1);
        ApplySize();
    }

    private void ApplySize()
    {
        mMapTexture?.SetSize(miaSize[miCurSizeIndex], miaSize[miCurSizeIndex]);
        FitMapLayer();
    }

    public void ClickCloseButton()
    {
        if (mFieldUI != null) mFieldUI.mbPopupTouch = false;
        ReleaseMapLayer();
        GameManager.Instance.HideMapPopup();
    }

    public void ClickMap() { }
}
