using Client.core;
using Client.net;
using Engine;
using Shared.data;

namespace Client.lobby;

// The scene "LobbyPreview" (a debug option, --scene LobbyPreview): the lobby with a sample account and
// no server, to look at the screen and the hero model alone.
public sealed class LobbyPreview : Component
{
    public const string SCENE_NAME = "LobbyPreview";
    public const string SAMPLE_USER_ID = "#Preview";

    public static void Register() => SceneManager.RegisterScene(SCENE_NAME, _ => new GameObject(SCENE_NAME).AddComponent<LobbyPreview>());

    // A logged-in account with the first heroes of the table and some currency; nothing is sent.
    public static void PrepareSampleAccount()
    {
        GameManager gm = GameManager.Instance;
        if (gm.mKestrelonCharacterDataList.Count == 0)
        {
            int n = 0;
            foreach (CharacterData oData in gm.mCharacterTable.mCharacterDataDic.Values)
            {
                if (n++ >= 3) break;
                gm.mKestrelonCharacterDataList.Add(oData.Copy());
            }
        }
        gm.mbApplicationStart = true;
        gm.mbLoginComplete = true;
        gm.mbTutorialComplete = true;
        if (gm.mBattleServerName.Length == 0) gm.mBattleServerName = "Local";
        gm.miCubic = 1200;
        gm.miGold = 35000;
        gm.miEP = 480;
        NetworkManager.Instance.mUserId = SAMPLE_USER_ID;
        // Without a server the lobby does not poll.
        GameManager.sNetworkClient = null;
    }

    protected override void Start()
    {
        PrepareSampleAccount();
        LobbyScenes.Register();
        SceneManager.LoadScene(LobbyScenes.SHOOTING_RANGE_SCENE);
        SceneManager.LoadScene(LobbyScenes.MAIN_SCENE, LoadSceneMode.Additive);
    }
}
