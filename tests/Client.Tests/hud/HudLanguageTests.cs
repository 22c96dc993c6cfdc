/*
 * Verifies that the HUD and its popups show their texts in the selected language, at two levels.
 * The first tests load preview scenes on a ClientTestHost and read label texts: one sweeps every
 * label for leftovers, the other checks a caption composed in code. The window test draws the drop
 * dialog, switches the language and compares pixels of the two captures. In each case the language
 * is chosen before the scene loads, and frames must run before anything is read.
 */
using System.Text.RegularExpressions;
using Client.core;
using Client.data;
using Client.hud;
using Client.Tests.core;
using Client.ui;
using Engine;
using Engine.Raylib;
using Engine.UI;
using Shared.data;
using Shared.net;

namespace Client.Tests.hud;

// In English no fixed caption of the battle HUD or of its popups is left in Korean or shows the
// dictionary's missing-row marker: every caption is marked and every marked text has its row.
[Collection(WindowCollection.NAME)]
public sealed partial class HudLanguageTests
{
    /// <summary>
    /// Covers the block of composed Hangul syllables, so a single such character anywhere in a
    /// label counts as Korean text.
    /// </summary>
    [GeneratedRegex("[\uAC00-\uD7A3]")]
    private static partial Regex Hangul();

    [Theory]
    [InlineData("")]
    [InlineData("Map")]
    [InlineData("UseItem")]
    [InlineData("ThrowItem")]
    [InlineData("DropItem")]
    [InlineData("EndBattle")]
    [InlineData("Inventory")]
    [InlineData("EquipParts")]
    [InlineData("SelectWeapon")]
    [InlineData("EquipParts2")]
    [InlineData("EquipWeapon")]
    [InlineData("ChangeSeat")]
    [InlineData(HudPreview.LOOT_VARIANT)]
    [InlineData(HudPreview.VEHICLE_VARIANT)]
    public void Every_hud_text_shows_in_english(string Variant)
    {
        using var t = new ClientTestHost();
        t.Game.SetLanguge(LanguageType.English);
        HudPreview.Register();
        SceneManager.LoadScene(HudPreview.SCENE_NAME + Variant);
        t.Host.RunFrames(3);

        var faults = new List<string>();
        // The HUD and the popups hang under separate roots, so both are searched. Passing true
        // includes inactive labels, which catches captions that the loaded variant happens to keep
        // hidden.
        foreach (string Root in (string[])["/UI Root", PopupUI.POPUP_ROOT_PATH])
            foreach (UILabel oLabel in GameObject.Find(Root)!.GetComponentsInChildren<UILabel>(true))
            {
                string Text = oLabel.Text;
                // Faults are collected rather than asserted one by one, so a single run names
                // every bad label. The marked text is added when there is one, which tells a
                // missing dictionary row from a caption that was never marked.
                if (Text.Contains(DictionaryTable.MISSING_TEXT, StringComparison.Ordinal) || Hangul().IsMatch(Text))
                    faults.Add(PathOf(oLabel.Transform) + ": \"" + Text + "\"" + (oLabel.GetComponent<UIKorText>() is { } k ? " (marked \"" + k.Text + "\")" : ""));
            }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
        t.Log.AssertClean();
    }

    // The count is built in code: a number and a word in English, one word in Korean.
    [Theory]
    [InlineData(LanguageType.Korean, "3킬")]
    [InlineData(LanguageType.English, "3 Kills")]
    public void The_kill_count_reads_in_the_current_language(LanguageType eLanguage, string Expected)
    {
        using var t = new ClientTestHost();
        t.Game.SetLanguge(eLanguage);
        HudPreview.Register();
        SceneManager.LoadScene(HudPreview.SCENE_NAME);
        // Set after the scene has loaded, so the label can only get its number from the HUD's own
        // update in the frames that follow.
        t.Game.miKillCount = 3;
        t.Host.RunFrames(2);
        Assert.Equal(Expected, GameObject.Find("/UI Root/FieldUI/KillCountLabel")!.GetComponent<UILabel>()!.Text);
    }

    // In a real window the drop dialog's buttons draw their English captions, and a change of language
    // redraws them in Korean.
    [HudWindowFact]
    public void The_drop_dialog_draws_its_captions_in_the_current_language()
    {
        using var window = new WindowSession();
        LogCapture oLog = window.Log;
        GameManager game = GameManager.Instance;
        game.SetLanguge(LanguageType.English);
        HudPreview.Register();
        SceneManager.LoadScene(HudPreview.SCENE_NAME + "DropItem");
        GameLoop loop = window.Loop;
        for (int i = 0; i < 5; i++) loop.RunFrame();
        Texture english = loop.RunFrame(capture: true)!;
        // The dialog is taken as the first child of the popup root, which holds because this
        // variant opens just one popup.
        GameObject popup = GameObject.Find(PopupUI.POPUP_ROOT_PATH)!.Transform.GetChild(0).GameObject;
        Assert.Equal("Discard", popup.Transform.Find("DropItemButton/TextLabel")!.GameObject.GetComponent<UILabel>()!.Text);
        game.SetLanguge(LanguageType.Korean);
        // Refreshes the texts of the dialog that is already open; the next captured frame then
        // shows the result.
        GameManager.SetLanguageUI(popup);
        Texture korean = loop.RunFrame(capture: true)!;
        string folder = Path.Combine(AppContext.BaseDirectory, "screens");
        // The English picture is saved on every run, the Korean one only when a check below fails.
        RaylibBackend.SaveImage(english, Path.Combine(folder, "hud-drop-english.png"));
        try
        {
            oLog.AssertClean();
            // The captions of "Discard" and "Close" (the buttons' middles, screen y down) are light text.
            foreach ((int x0, int x1) in new[] { (500, 600), (680, 780) })
            {
                // The area is 100 by 30 pixels, about 3000, so more than roughly 90 of them must
                // be brighter than 200 in all three channels.
                Assert.True(Share(english, x0, 475, x1, 505, p => p.R > 200 && p.G > 200 && p.B > 200) > 0.03, "no English caption at x " + x0);
                // Comparing the same area in both captures proves a redraw; the label's Text alone
                // would not show that the picture changed.
                Assert.True(Changed(english, korean, x0, 475, x1, 505) > 0.03, "the caption at x " + x0 + " does not change with the language");
            }
        }
        catch
        {
            // Keeps the second picture for diagnosis, then rethrows with the original stack trace
            // so the test still fails.
            RaylibBackend.SaveImage(korean, Path.Combine(folder, "hud-drop-korean.png"));
            throw;
        }
    }

    private static (int R, int G, int B) At(Texture t, int x, int y) => FramePixels.At(t, x, y);

    private static double Share(Texture t, int x0, int y0, int x1, int y1, Func<(int R, int G, int B), bool> match) => FramePixels.Share(t, x0, y0, x1, y1, match);

    private static double Changed(Texture a, Texture b, int x0, int y0, int x1, int y1) => FramePixels.ChangedShare(a, b, x0, y0, x1, y1, 60);

    /// <summary>
    /// Climbs to the root and joins the names on the way back, without a leading slash, for example
    /// UI Root/FieldUI/KillCountLabel.
    /// </summary>
    private static string PathOf(Transform t) => t.Parent == null ? t.GameObject.Name : PathOf(t.Parent) + "/" + t.GameObject.Name;
}
