using Client.core;
using Client.ui;
using Shared.data;

namespace Client.lobby;

// The hero's description.
public sealed class KestrelonInfoPopupUI : PopupUI
{
    public const string POPUP_NAME = "KestrelonInfo";

    private static GameManager GM => GameManager.Instance;

    public void Show(CharacterData oCharacterData)
    {
        InitShow();
        Macro.UILabel(GameObject, "InfoLabel", oCharacterData.GetInfo());
    }

    public void ClickCloseButton() => GM.HidePopup(this);

    protected override void Update()
    {
        if (GM.GetBackKeyDown(GameObject)) ClickCloseButton();
    }
}
