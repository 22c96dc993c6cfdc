using Client.core;
using Client.ui;
using Engine;
using Engine.UI;

namespace Client.hud;

// The big map: the HUD's map picture in one of three sizes. While it is open the HUD keeps taking touches.
public sealed class MapPopupUI : PopupUI
{
    public int[] miaSize = [300, 500, 720];
    public int miCurSizeIndex;
    public UITexture? mMapTexture;
    // The HUD that opened the map; found at "/UI Root/FieldUI" when not given.
    public FieldUI? mFieldUI;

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
        }
    }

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

    private void ApplySize() => mMapTexture?.SetSize(miaSize[miCurSizeIndex], miaSize[miCurSizeIndex]);

    public void ClickCloseButton()
    {
        if (mFieldUI != null) mFieldUI.mbPopupTouch = false;
        GameManager.Instance.HideMapPopup();
    }

    public void ClickMap() { }
}
