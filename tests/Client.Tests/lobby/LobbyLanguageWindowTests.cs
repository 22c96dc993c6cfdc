using Client.core;
using Client.data;
using Client.ui;
using Client.Tests.core;
using Engine;
using Engine.Raylib;
using Engine.UI;
using Shared.net;

namespace Client.Tests.lobby;

// The English captions measured with the window's own font: each fits its label on as many lines as its
// Korean source, at no less than three quarters of its font size.
[Collection(WindowCollection.NAME)]
public sealed class LobbyLanguageWindowTests
{
    private const float MIN_PRINTED_SHARE = 0.75f;

    [LobbyWindowFact]
    public void In_English_every_marked_caption_fits_its_label_in_the_window_font()
    {
        using var window = new WindowSession();
        GameManager gm = GameManager.Instance;
        // Started as if through "Login", so that the frame below keeps the scene.
        gm.mbApplicationStart = true;
        gm.SetLanguge(LanguageType.English);
        List<GameObject> aBuilt = LobbyLanguageTests.BuildAll();
        // One drawn frame hands the labels the window font's measures.
        window.Loop.RunFrame();

        var aFault = new List<string>();
        int iMeasured = 0;
        foreach (GameObject oGObj in aBuilt)
        {
            foreach (UIKorText oKor in oGObj.GetComponentsInChildren<UIKorText>(true))
            {
                UILabel? oLabel = oKor.GetComponent<UILabel>();
                if (oLabel == null) continue;
                iMeasured++;
                int iSourceLines = oKor.Text.Split('\n').Length;
                if (oLabel.LineCount > iSourceLines || oLabel.PrintedFontSize < oLabel.FontSize * MIN_PRINTED_SHARE)
                    aFault.Add(LobbyLanguageTests.PathOf(oLabel.Transform) + ": \"" + oLabel.Text + "\" prints on " + oLabel.LineCount
                        + " line(s) at " + oLabel.PrintedFontSize.ToString("F1") + " of " + oLabel.FontSize + " in " + oLabel.Width + " wide");
            }
        }

        Assert.True(aFault.Count == 0, string.Join("\n", aFault));
        Assert.True(iMeasured > 100, "only " + iMeasured + " marked labels were measured");
    }
}
