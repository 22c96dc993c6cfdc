/*
 * Puts one panel on screen and animates it. Register has to run before the scene is loaded by
 * name; loading it finds or makes the UI root and instantiates Layout below it. Layout attaches
 * this component to the panel and names the nodes, Awake looks up three labels and bars by those
 * names, and then Update moves the bar while the button calls ClickOK. TakeOption works apart from
 * this, on the command line alone.
 */
using Engine;
using Engine.UI;

namespace Client.ui.demo;

// The interface toolkit's demo screen, shown alone with "--demo ui": a Korean and English
// title, a button that counts its clicks, a scroll view of 50 rows and a progress bar that fills and empties.
public sealed class DemoUI : Component
{
    public const string SCENE_NAME = "UIDemo";
    public const string LAYOUT_PATH = "UI/Prefab/UIDemo";
    public const string TITLE_TEXT = "한국어 인터페이스 [ffd24a]Interface[-] 테스트";
    public const int ROW_COUNT = 50;
    public const float FILL_SECONDS = 4f;

    private UILabel mTitleLabel = null!;
    private UILabel mClickCountLabel = null!;
    private UIProgressBar mProgressBar = null!;
    private int miClickCount;
    private float mfTime;

    /// <summary>
    /// The paths start at the panel and have to match the names in Layout. OKButton's TextLabel is
    /// not declared there, so it depends on what UILayout.Button builds.
    /// </summary>
    protected override void Awake()
    {
        mTitleLabel = Transform.Find("TitleLabel")!.GameObject.GetComponent<UILabel>()!;
        mClickCountLabel = Transform.Find("OKButton/TextLabel")!.GameObject.GetComponent<UILabel>()!;
        mProgressBar = Transform.Find("ProgressBar")!.GameObject.GetComponent<UIProgressBar>()!;
    }

    protected override void Update()
    {
        mfTime += Time.UnscaledDeltaTime;
        // The phase runs from 0 to 2 and is folded into a rise and a fall, 8 seconds in all: at 5
        // seconds it is 1.25 and the bar stands at 0.75.
        float fPhase = mfTime / FILL_SECONDS % 2f;
        mProgressBar.Value = fPhase <= 1f ? fPhase : 2f - fPhase;
    }

    /// <summary>
    /// Layout binds this by the string "ClickOK", so a rename has to change both.
    /// </summary>
    public void ClickOK(GameObject oButton)
    {
        miClickCount++;
        mClickCountLabel.Text = "확인 OK " + miClickCount;
        mTitleLabel.Color = miClickCount % 2 == 1 ? new Color(0.6f, 0.9f, 1f) : Color.White;
    }

    public int ClickCount => miClickCount;

    // Takes "--demo ui" out of the command line; true when it was there.
    public static string[] TakeOption(string[] args, out bool bDemo)
    {
        bDemo = false;
        var rest = new List<string>(args.Length);
        for (int i = 0; i < args.Length; i++)
        {
            // The length test comes before the read of the next argument, so a final "--demo", or
            // one with another value, stays in the result.
            if (args[i] == "--demo" && i + 1 < args.Length && args[i + 1] == "ui")
            {
                bDemo = true;
                i++;
                continue;
            }
            rest.Add(args[i]);
        }
        return rest.ToArray();
    }

    // Registers the demo layout and its scene.
    public static void Register()
    {
        UILayout.Register(LAYOUT_PATH, Layout);
        SceneManager.RegisterScene(SCENE_NAME, _ =>
        {
            GameObject oRoot = GameObject.Find("/UI Root") ?? UIRoot.Create("UI Root");
            Resources.Instantiate(LAYOUT_PATH, oRoot.Transform);
        });
    }

    public static UILayout Layout()
    {
        var aRow = new UILayout[ROW_COUNT];
        for (int i = 0; i < ROW_COUNT; i++)
        {
            string sName = "Row" + i.ToString("D2");
            // The test for 7 comes first, so index 21, divisible by 3 as well, gets the AK47 icon.
            aRow[i] = UILayout.Node(sName).Add(
                UILayout.Sprite("Bg", i % 2 == 0 ? "List_Line_Bg" : "List_Line_Bg_Blue", 0f, 0f, 300, 36, touchable: true),
                UILayout.Texture("Icon", "UI/Sprite/Item/Item_" + (i % 7 == 0 ? "AK47" : i % 3 == 0 ? "Medkit" : "Ammo_556"), -128f, 0f, 32, 32, depth: 1),
                UILayout.Label("TextLabel", "[969696]" + (i + 1) + ".[-] 행 Row " + (i + 1), 20f, 0f, 240, 30, fontSize: 20,
                    alignment: UILabelAlignment.Left, depth: 2));
        }
        // The rows need 50 times 40, or 2000 units, in a view 520 high, so the list has to scroll.
        return UILayout.Panel("UIDemo", depth: 5).With<DemoUI>().Add(
            UILayout.Sprite("Frame", "Popup_Frame_Bg", -330f, 40f, 560, 420),
            UILayout.Label("TitleLabel", TITLE_TEXT, -330f, 200f, 520, 56, fontSize: 36),
            UILayout.Label("InfoLabel", "버튼을 눌러 보세요. Press the button;\n[969696]drag the list on the right.[-]", -330f, 100f, 520, 80, fontSize: 22),
            UILayout.Button("OKButton", "Btn_03_Green_Nor", -330f, -20f, 240, 72, text: "확인 OK", onClick: "ClickOK", fontSize: 28),
            UILayout.Label("ProgressLabel", "진행 Progress", -330f, -100f, 400, 30, fontSize: 20),
            UILayout.ProgressBar("ProgressBar", -330f, -140f, 400, 24, 0f),
            UILayout.Sprite("ListFrame", "Panel_Frame_Bg", 420f, 0f, 340, 560),
            UILayout.ScrollView("List", 420f, 0f, 320, 520, depth: 6).Add(
                UILayout.Grid("Grid", 300f, 40f, maxPerLine: 1, x: 0f, y: 240f).Add(aRow)));
    }
}
