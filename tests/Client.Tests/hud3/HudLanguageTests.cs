using System.Text.RegularExpressions;
using Client.hud;
using Client.Tests.core;
using Client.ui;
using Engine;
using Engine.UI;
using Shared.data;
using Shared.net;

namespace Client.Tests.hud3;

// In English no fixed caption of the battle HUD or of its popups is left in Korean or shows the
// dictionary's missing-row marker: every caption is marked and every marked text has its row.
public sealed partial class HudLanguageTests
{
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
    public void EveryHudTextShowsInEnglish(string Variant)
    {
        using var t = new ClientTestHost();
        t.Game.SetLanguge(LanguageType.English);
        HudPreview.Register();
        SceneManager.LoadScene(HudPreview.SCENE_NAME + Variant);
        t.Host.RunFrames(3);

        var faults = new List<string>();
        foreach (string Root in (string[])["/UI Root", PopupUI.POPUP_ROOT_PATH])
            foreach (UILabel oLabel in GameObject.Find(Root)!.GetComponentsInChildren<UILabel>(true))
            {
                string Text = oLabel.Text;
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
    public void TheKillCountReadsInTheCurrentLanguage(LanguageType eLanguage, string Expected)
    {
        using var t = new ClientTestHost();
        t.Game.SetLanguge(eLanguage);
        HudPreview.Register();
        SceneManager.LoadScene(HudPreview.SCENE_NAME);
        t.Game.miKillCount = 3;
        t.Host.RunFrames(2);
        Assert.Equal(Expected, GameObject.Find("/UI Root/FieldUI/KillCountLabel")!.GetComponent<UILabel>()!.Text);
    }

    private static string PathOf(Transform t) => t.Parent == null ? t.GameObject.Name : PathOf(t.Parent) + "/" + t.GameObject.Name;
}
