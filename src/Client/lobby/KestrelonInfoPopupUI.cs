using Client.core;
using Client.ui;
using Client.ui.art;
using Engine.UI;
using Shared.data;

namespace Client.lobby;

// The hero's description, beside its portrait and skill badge.
public sealed class KestrelonInfoPopupUI : PopupUI
{
    public const string POPUP_NAME = "KestrelonInfo";

    private static GameManager GM => GameManager.Instance;

    public void Show(CharacterData oCharacterData)
    {
        InitShow();
        Macro.UILabel(GameObject, "InfoLabel", oCharacterData.GetInfo());
        // The hero's portrait and its skill's badge beside the text.
        Macro.UITexture(GameObject, "KestrelonIcon", PictureFolders.HERO_PATH + oCharacterData.mIcon + HeroPortraitPainter.NORMAL_SUFFIX);
        Macro.UITexture(GameObject, "SkillIcon", PictureFolders.HERO_PATH + oCharacterData.mIcon + GameSprites.HERO_SKILL_SUFFIX);
    }

    public void ClickCloseButton() => GM.HidePopup(this);

    protected override void Update()
    {
        if (GM.GetBackKeyDown(GameObject)) ClickCloseButton();
    }
}
