/*
 * Logs the client in on a harness, switches the language through the option popup, and compares
 * lobby labels with the Korean texts after a single frame. The login runs twice because the
 * tutorial flag is set on the server between the two. At the end the preferences file is copied to
 * a second device folder while the first client is still up, and a login from there must come up
 * in Korean.
 */
using Client.core;
using Client.data;
using Client.lobby;
using Client.net;
using Engine;
using Engine.UI;
using Shared.net;

namespace EndToEnd.Tests.lobby;

// A language chosen in the options, against the local servers: every text of the lobby changes at once, and
// the choice is on disk the moment it is made, so a process killed right after keeps it.
public sealed class LobbyLanguageEndToEndTests
{
    /// <summary>
    /// Can be called again on the same harness, which starts the client and logs in afresh. The
    /// returned lobby belongs to the latest login, so take a new reference after each call.
    /// </summary>
    private static LobbyUI EnterLobby(LoginHarness h, int device = 0)
    {
        h.StartClient(device: device);
        Client.GameRegistry.RegisterAll();
        h.RunUntil(() => h.LauncherReady);
        h.TouchScreen();
        h.RunUntil(() => h.LobbyLoaded && MainRootUI.mLobbyUI != null && GameManager.Instance.mbLoginComplete);
        h.Step();
        return MainRootUI.mLobbyUI!;
    }

    private static string Text(Transform t, string path) => t.Find(path)!.GetComponent<UILabel>()!.Text;

    [Fact]
    public void Korean_chosen_in_the_options_shows_everywhere_at_once_and_survives_a_killed_process()
    {
        using var h = new LoginHarness(embedded: true);
        EnterLobby(h);
        h.Server.Store.SetTutorialComplete(NetworkManager.Instance.miUserIndex);
        LobbyUI lobby = EnterLobby(h);
        var gm = GameManager.Instance;
        Assert.Equal(LanguageType.English, gm.meCurLanguageType);
        Transform t = lobby.Transform;
        string englishName = Text(t, "MainMenu/KestrelonInfo/NameLabel");
        // The Korean text is the dictionary key. The second check rules out a label that merely
        // shows the key untranslated.
        Assert.Equal(LM.GetDic("광고 보기"), Text(t, "MainMenu/ShowAdButton/TimeLabel"));
        Assert.NotEqual("광고 보기", Text(t, "MainMenu/ShowAdButton/TimeLabel"));

        lobby.ClickOptionButton();
        var options = Assert.IsType<OptionPopupUI>(gm.GetTopUIPopup(OptionPopupUI.POPUP_NAME));
        options.ClickNKoreanButton();
        options.ClickOKButton();
        Assert.Equal(LanguageType.Korean, gm.meCurLanguageType);
        h.Step();

        string koreanName = gm.mCharacterTable.Get(lobby.mCurCharacterData!.miCode)!.mName;
        // If both languages held the same name, the label check below would pass without any
        // change of language.
        Assert.NotEqual(englishName, koreanName);
        Assert.Equal(koreanName, Text(t, "MainMenu/KestrelonInfo/NameLabel"));
        var cells = new List<KestrelonItemUI>();
        // The search takes in inactive cells too, hence the filter for an active one on the next
        // line.
        lobby.GameObject.GetComponentsInChildren(true, cells);
        KestrelonItemUI cell = cells.First(c => c.GameObject.ActiveSelf);
        Assert.Equal(cell.mKestrelonItemCellData!.mCharacterData!.mName, Text(cell.Transform, "NameLabel"));
        Assert.Contains(Text(cell.Transform, "NameLabel"), gm.mCharacterTable.mCharacterDataDic.Values.Select(c => c.mName));
        Assert.Equal("광고 보기", Text(t, "MainMenu/ShowAdButton/TimeLabel"));
        Assert.Equal("창고", Text(t, "MainMenu/StorageButton/TextLabel"));

        // The preferences as they are on disk now: a second device starts from a copy of them.
        Directory.CreateDirectory(Path.Combine(h.Folder, "device1"));
        File.Copy(Path.Combine(h.Folder, "prefs.json"), Path.Combine(h.Folder, "device1", "prefs.json"));
        EnterLobby(h, device: 1);
        Assert.Equal(LanguageType.Korean, GameManager.Instance.meCurLanguageType);
        Assert.Equal("창고", Text(MainRootUI.mLobbyUI!.Transform, "MainMenu/StorageButton/TextLabel"));
    }
}
