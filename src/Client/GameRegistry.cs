namespace Client;

// Every scene and popup layout the game builds in code, registered once per host before the first scene loads.
public static class GameRegistry
{
    public static void RegisterAll()
    {
        // First: the game manager asks the bridge for the device's country the first time anything uses it.
        platform.VantorPlatformBridge.Register();
        lobby.LoginScene.Register();
        lobby.LobbyScenes.Register();
        lobby.LobbyPreview.Register();
        hud.HudPreview.Register();
        lobby.SocialLayouts.Register();
        lobby.ShopPopups.Register();
        lobby.GuildLayouts.Register();
        lobby.OptionLayouts.Register();
        lobby.ChangeUserIdLayouts.Register();
        lobby.SelectItemLayouts.Register();
        lobby.TutorialLayouts.Register();
        lobby.BattleEntryLayouts.Register();
        hud.EndBattlePopupLayouts.RegisterBattlePopupLayouts();
        hud.InvenPopupLayouts.Register();
        battle.StaticMapObjectModels.Register();
        platform.AdvertHooks.Register();
        ui.art.GameSprites.Install();
    }
}
