using Engine;
using Engine.UI;

namespace Client.hud;

// The casting bar's layout: a back, the filled gauge and the seconds cast.
public static class CastingBarLayouts
{
    public static void Register()
    {
        UILayout.Register(CastingAction.PREFAB_PATH, CastingBar);
        UISystem.Current.Sprites.Define(new SpriteInfo("Cast_Fill_Yellow", SpriteFamily.Gauge, new Color(0.95f, 0.8f, 0.25f), 128, 20, 4, string.Empty));
    }

    public static UILayout CastingBar() =>
        // Under the reticle, clear of the pick-up cells and the context buttons beside it.
        UILayout.Panel("CastingAction", depth: 4, x: 0f, y: -110f).With<CastingAction>().Add(
            UILayout.Sprite("BackSprite", "Gauge_Bg_Black", 0f, 0f, 180, 22),
            UILayout.Sprite("GaugeSprite", "Cast_Fill_Yellow", 0f, 0f, 180, 22, 1, UISpriteType.Filled),
            UILayout.Label("TextLabel", "", 0f, 0f, 120, 22, 18, depth: 2));
}
