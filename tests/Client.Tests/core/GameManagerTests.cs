/*
 * Covers the life of GameManager: how it is created or adopted, how it picks a language, and what
 * a restart through AppManager clears or keeps. Scenes are registered as small callbacks, so
 * loading one costs nothing and can be counted. Loads, destruction and restarts are followed by a
 * frame before their result is checked. The last test fixes the capacities of the battle session's
 * lists and arrays.
 */
using Client.battle;
using Client.core;
using Client.ui;
using Engine;
using Shared.net;

namespace Client.Tests.core;

public class GameManagerTests
{
    [Fact]
    public void Instance_is_created_once_survives_scene_loads_and_is_recreated_after_destruction()
    {
        using var t = new ClientTestHost();
        SceneManager.RegisterScene("Login", _ => { });
        GameManager first = t.Game;
        Assert.Equal(GameManager.SCENE_OBJECT_NAME, first.GameObject.Name);
        Assert.Same(first.GameObject, GameManager.sSceneObject);
        Assert.True(GameManager.IsValid());
        Assert.True(first.mItemTable.miCount > 0);

        SceneManager.LoadScene("Login");
        t.Host.RunFrame();
        Assert.Same(first, GameManager.Instance);
        // The manager sits in the engine's persistent scene, which is why loading Login did not
        // destroy it.
        Assert.Equal("DontDestroyOnLoad", first.GameObject.Scene.Name);

        EngineObject.Destroy(first.GameObject);
        // Destroy takes effect during the frame, so the manager counts as invalid only after it.
        t.Host.RunFrame();
        Assert.False(GameManager.IsValid());
        // Reading Instance creates a new manager when the old one is gone.
        Assert.NotSame(first, GameManager.Instance);
        t.Log.AssertClean();
    }

    [Fact]
    public void A_manager_placed_in_the_scene_is_adopted_without_a_scene_object_of_its_own()
    {
        using var t = new ClientTestHost();
        // The component is added before Instance is read, so the getter finds this manager and
        // sSceneObject stays null.
        var placed = new GameObject("Placed").AddComponent<GameManager>();
        Assert.Same(placed, GameManager.Instance);
        Assert.Null(GameManager.sSceneObject);
        Assert.True(placed.mItemTable.miCount > 0);
    }

    /// <summary>
    /// A stored value of -1 means that nothing is written. Without an option "kr" gives Korean, and
    /// the other countries here, the empty one included, give English. A stored 0 or 1 overrides
    /// the country with Korean or English.
    /// </summary>
    [Theory]
    [InlineData("kr", -1, LanguageType.Korean)]
    [InlineData("us", -1, LanguageType.English)]
    [InlineData("", -1, LanguageType.English)]
    [InlineData("kr", 1, LanguageType.English)]
    [InlineData("us", 0, LanguageType.Korean)]
    public void Language_follows_the_country_unless_an_option_is_stored(string country, int stored, LanguageType expected)
    {
        using var t = new ClientTestHost(country: country);
        // Must happen before t.Game is first read, because the language is settled when the
        // manager is created.
        if (stored >= 0) PlayerPrefs.SetInt("LanguageType", stored);
        Assert.Equal(expected, t.Game.meCurLanguageType);
        Assert.Equal(expected, t.Game.mOptionData.meLanguageType);
        t.Log.AssertClean();
    }

    [Fact]
    public void Application_start_loads_login_once()
    {
        using var t = new ClientTestHost();
        int loads = 0;
        SceneManager.RegisterScene("Login", _ => loads++);
        t.Game.ApplicationStart();
        t.Game.ApplicationStart();
        t.Host.RunFrame();
        // Two calls before the frame still produce a single load, so the second ApplicationStart
        // is ignored.
        Assert.Equal(1, loads);
    }

    [Fact]
    public void Restart_outside_login_replaces_the_managers_but_keeps_app_manager()
    {
        using var t = new ClientTestHost();
        SceneManager.RegisterScene("Login", _ => { });
        SceneManager.RegisterScene("Main", _ => new GameObject("UI Root"));
        SceneManager.LoadScene("Main");
        var net = new FakeNetworkClient();
        GameManager.sNetworkClient = net;
        AppManager app = AppManager.Instance;
        GameManager game = t.Game;
        // From here on the old state is filled with gold, popups, a reply wait, a changed time
        // scale, a player and a started room, so that each reset checked below has something to
        // clear.
        game.miGold = 500;
        game.ShowMsgPopup(MsgPopupType.OK, "before the restart", null, null, null, 0f);
        game.ShowWaitingPopup(GameManager.HIDE_POPUP_MSG, PacketType.PT_G_TCP_LIVE, null, null);
        SoundManager sound = SoundManager.Instance;
        Time.TimeScale = 0.5f;
        var player = new GameObject("Player").AddComponent<PlaceholderLocalPlayer>();
        player.miId = 1;
        game.mPlayer = player;
        game.AddPlayer(player);
        game.mbGameRoomStart = true;

        app.Restart();
        // Restart asks for the change and the next frame carries it out.
        t.Host.RunFrame();

        Assert.False(app.mbRestart);
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(net.Destroyed);
        // An engine object converts to false once it is destroyed, although the C# reference is
        // not null. That is why the old battle session can still be read through game further
        // down.
        Assert.False(game);
        Assert.False(sound);
        Assert.Null(GameObject.Find("UI Root"));
        Assert.Equal("Login", SceneManager.GetActiveScene().Name);
        Assert.Same(app, AppManager.Instance);
        // The new manager starts from an empty account, no popups and no reply waits ...
        GameManager fresh = GameManager.Instance;
        Assert.Equal((0, 0, 0), (fresh.miGold, fresh.GetPopupCount(), fresh.mWaitingPacketDataList.Count));
        // ... and from no battle: a session of its own, which the host's services now point at.
        Assert.NotSame(game.mBattleSession, fresh.mBattleSession);
        // Code that reaches the session through ClientServices would otherwise go on working with
        // the old battle.
        Assert.Same(fresh.mBattleSession, ClientServices.Current.mBattleSession);
        Assert.Equal((null, null, false), (fresh.mPlayer, fresh.GetPlayer(1), fresh.mbGameRoomStart));
    }

    [Fact]
    public void Restart_in_login_runs_the_login_root_again_and_destroys_nothing()
    {
        using var t = new ClientTestHost();
        LoginRoot? root = null;
        SceneManager.RegisterScene("Login", _ => root = new GameObject("UI Root").AddComponent<LoginRoot>());
        SceneManager.LoadScene("Login");
        GameManager game = t.Game;
        AppManager.Instance.Restart();
        t.Host.RunFrame();
        // Adding the component does not call Init, so the single call comes from Restart. In the
        // login scene the manager and the root both survive it.
        Assert.Equal(1, root!.Inits);
        Assert.True(game);
        Assert.True(root);
    }

    [Fact]
    public void Snapshot_lists_and_battle_arrays_start_at_their_build_capacities()
    {
        using var t = new ClientTestHost();
        GameManager gm = t.Game;
        // The tuples follow one order: field items, throw items, map objects, vehicles, NPCs, ids
        // to remove and log messages. The capacity of 15 for vehicles, for example, is the highest
        // number a snapshot list of them can hold.
        Assert.Equal(
            (50, 70, 50, 15, 50, 110, 4),
            (gm.mBattleSession.mBattleFieldItemInfoFList.GetMaxCount(), gm.mBattleSession.mBattleThrowItemInfoFList.GetMaxCount(), gm.mBattleSession.mBattleMapObjectInfoFList.GetMaxCount(),
             gm.mBattleSession.mBattleVehicleInfoFList.GetMaxCount(), gm.mBattleSession.mBattleNPCInfoFList.GetMaxCount(), gm.mBattleSession.maRemoveId.Length, gm.mBattleSession.maLogMsg.Length));
        // Capacity is not count: the lists have their room from the start but begin empty.
        Assert.Equal((0, 0), (gm.mBattleSession.mBattleNPCInfoFList.miCount, gm.mBattleSession.mBattleFieldItemInfoFList.miCount));
        Assert.Equal((string.Empty, string.Empty), (gm.mSysMsg, gm.mMapTexture));
    }

    private sealed class LoginRoot : Component, ILoginRootUI
    {
        public int Inits;
        public void Init() => Inits++;
    }
}
