using System.Numerics;
using Client.battle;
using Client.core;
using Client.hud;
using Client.lobby;
using Client.player;
using Client.ui;
using Engine;
using Engine.Raylib;
using Engine.UI;
using Server.Data;
using Shared.data;
using Xunit.Abstractions;
using Color = Engine.Rendering.Color;

namespace EndToEnd.Tests.lobby;

// A new account plays the shipped tutorial as a player does, through the window's input alone: it taps each
// message's OK, drags to look, taps the quick slots, shoots the near figures with the fire button and the far
// ones through the red-dot sight of the aimed-fire button, throws the grenade, uses the skill and takes the
// rewards. Every message comes in table order, none is passed over, and the lobby comes back at the end.
[Collection(WindowCollection.NAME)]
public sealed class TutorialWindowTests(ITestOutputHelper output)
{
    private LoginHarness h = null!;
    private readonly List<int> maShownStep = new();
    private bool mbSightSeen;
    private bool mbThrown;

    private static GameManager GM => GameManager.Instance;

    [LoginWindowFact]
    public void A_new_account_plays_the_shipped_tutorial_to_its_end_through_the_windows_input()
    {
        var faults = new List<string>();
        var loader = TableAssetLoader.FromFolder(Path.Combine(AppContext.BaseDirectory, "assets"), faults.Add, ClientSettings.TableKey);
        var data = new TableServerData(TableSet.LoadAll(loader), loader);
        Assert.Empty(faults);
        using RaylibBackend? backend = RaylibBackend.TryOpen(new WindowSettings { Hidden = true, Audio = false, Width = 1280, Height = 720 }, out string? failure);
        Assert.True(backend is not null, failure);
        using var harness = h = new LoginHarness(data: data);
        TutorialEndToEndTests.LogIn(h);
        TutorialPopupUI? p = null;
        h.RunUntil(() => (p = GM.GetTopUIPopup(TutorialPopupUI.POPUP_NAME) as TutorialPopupUI) != null);
        TutorialTable oTable = GM.mTutorialTable;

        int iLast = -1;
        for (int iFrame = 0; p; iFrame++)
        {
            Assert.True(iFrame < 40000, "the tutorial is stuck at step " + p!.miCurStep + " (" + oTable.Get(Math.Max(0, p.miCurStep)).mText + ")");
            int iStep = p!.miCurStep;
            if (iStep != iLast && iStep >= 0 && iStep < oTable.GetCount())
            {
                iLast = iStep;
                TutorialData d = oTable.Get(iStep);
                if (d.meType is TutorialData.Type.Msg or TutorialData.Type.Info) maShownStep.Add(iStep);
                Play(backend!, p, d);
            }
            else h.Step();
        }

        // Every message and highlight of the table was on screen, in its order.
        var aMessage = Enumerable.Range(0, oTable.GetCount()).Where(i => oTable.Get(i).meType is TutorialData.Type.Msg or TutorialData.Type.Info).ToList();
        Assert.Equal(aMessage, maShownStep);
        // Moving, looking around, the gun given and the praise each wait for their own OK, in this order.
        int[] aNum = maShownStep.Select(i => oTable.Get(i).miNum).ToArray();
        Assert.Equal([3, 4, 5, 7], aNum.Where(n => n is >= 3 and <= 8));
        Assert.True(mbSightSeen, "the aimed fire showed no sight");
        Assert.True(mbThrown, "no grenade flew");
        h.RunUntil(() => h.LobbyLoaded && GM.mWaitingPacketDataList.Count == 0, maxFrames: 3000);
        Assert.True(h.Server.Store.GetAccount(Client.net.NetworkManager.Instance.miUserIndex)!.TutorialComplete);
        Assert.DoesNotContain(h.Log.Entries, e => e.Message.StartsWith("tutorial:", StringComparison.Ordinal));
    }

    // What the player does for one step, until the step is over.
    private void Play(RaylibBackend backend, TutorialPopupUI p, TutorialData d)
    {
        int iStep = p.miCurStep;
        bool StepOver() => !p || p.miCurStep != iStep;
        switch (d.meType)
        {
            case TutorialData.Type.Msg:
            case TutorialData.Type.Info:
                Frames(20);
                Assert.Equal(iStep, p.miCurStep);
                Assert.True(p.mMsgGObj!.ActiveSelf, "step " + d.miNum + " shows no message");
                // The look-around step: a drag on the right of the screen first.
                if (d.miTargetX > 0) Drag(new Vector2(300f, 0f), new Vector2(80f, 0f), 20);
                // The stick step: the player walks ahead for three seconds and back; the range's walls hold it.
                if (d.miTargetX < 0 && GM.mPlayer is Player oWalker) WalkAndBack(p, oWalker);
                Tap(p.mMsgGObj.Transform.Find("OKButton")!.GameObject);
                Frames(2);
                Assert.False(p && p.miCurStep > iStep + 8 && IsMessage(p.miCurStep - 1), "one OK passed over a message");
                return;
            case TutorialData.Type.Reward:
                h.RunUntil(() => GM.GetTopUIPopup(RewardPopupUI.POPUP_NAME) != null || StepOver(), maxFrames: 300);
                if (GM.GetTopUIPopup(RewardPopupUI.POPUP_NAME) is RewardPopupUI oReward)
                {
                    Frames(20);
                    Tap(oReward.Transform.Find("OKButton")!.GameObject);
                }
                h.RunUntil(StepOver, maxFrames: 600);
                return;
            case TutorialData.Type.Commad:
                break;
            default:
                return;
        }
        FieldUI? oHud = GM.mFieldUIGObj?.GetComponent<FieldUI>();
        Player? oPlayer = GM.mPlayer as Player;
        switch (d.mText)
        {
            case "WaitChangeWeapon2" or "WaitChangeWeapon3" or "WaitChangeWeapon4" or "WaitReloadWeapon2" or "WaitReloadWeapon3":
                for (int i = 0; i < 20 && !StepOver(); i++)
                {
                    Tap(oHud!.mQuickItemListGObj!.Transform.GetChild(d.mText[^1] - '0').GameObject);
                    Frames(30, StepOver);
                }
                break;
            case "WaitAllTargetHit1":
                ShootLevel(oHud!, oPlayer!, 1, StepOver);
                break;
            case "WaitAllTargetHit2":
                ShootLevel(oHud!, oPlayer!, 2, StepOver, backend);
                break;
            case "WaitThrowWeapon4":
                // The fire button shows the grenade and throws it, pressed and let go once the grenade is in hand.
                h.RunUntil(() => !oPlayer!.mbChangeWeapon, maxFrames: 300);
                Assert.Equal(ItemData.GroupType.Throw, oPlayer!.GetRightWeaponItemData()?.meGroupType);
                Assert.True(oHud!.mFireSprite!.GameObject.ActiveInHierarchy, "no throw button");
                TouchAt(0, oHud.mFireSprite.Transform.LocalPosition);
                Frames(20, () => ThrowCount() > 0);
                h.Host.TestInput.TouchUp(0);
                h.RunUntil(() => ThrowCount() > 0 || StepOver(), maxFrames: 300);
                mbThrown |= ThrowCount() > 0;
                break;
            case "WaitSkillUse":
                Tap(oHud!.mSkillSprite!.GameObject);
                break;
        }
        h.RunUntil(StepOver, maxFrames: 2000);
    }

    private void WalkAndBack(TutorialPopupUI p, Player oPlayer)
    {
        Vector3 Start = oPlayer.Transform.Position;
        foreach (KeyCode eKey in new[] { KeyCode.W, KeyCode.S })
        {
            h.Host.TestInput.Press(eKey);
            for (int i = 0; i < 180; i++)
            {
                h.Step();
                Vector3 At = oPlayer.Transform.Position;
                Assert.True(At.Y > Start.Y - 0.3f && MathF.Abs(At.X) < 9f && At.Z > -14f && At.Z < 9f, "the player left the range at " + At);
            }
            h.Host.TestInput.Release(eKey);
            Frames(5);
        }
        Assert.True(Vector3.Distance(Start, oPlayer.Transform.Position) < 20f);
        output.WriteLine("walked from " + Start + " to " + oPlayer.Transform.Position);
    }

    private bool IsMessage(int iStep) => GM.mTutorialTable.Get(iStep).meType is TutorialData.Type.Msg or TutorialData.Type.Info;

    private static int ThrowCount()
    {
        var a = new List<ThrowItem>();
        EngineObject.FindObjectsOfType(a);
        return a.Count(t => t.mbExplosionTrigger);
    }

    // The figures of one row, one after the other: the view is dragged onto a standing figure's chest and
    // the fire button (row 1) or the aimed-fire button (row 2, through the sight) held until it falls.
    private void ShootLevel(FieldUI oHud, Player oPlayer, int iLevel, Func<bool> StepOver, RaylibBackend? backend = null)
    {
        Transform oLevel = GameObject.Find("ShootingRange/Target/Tutorial/Level" + iLevel)!.Transform;
        for (int iTry = 0; iTry < 12 && !StepOver(); iTry++)
        {
            TargetMan? oMan = null;
            for (int i = 0; i < oLevel.ChildCount && oMan == null; i++)
                if (oLevel.GetChild(i).GameObject.GetComponent<TargetMan>() is { } m && !m.IsDown()) oMan = m;
            if (oMan == null) break;
            Vector3 Chest = oMan.Transform.Position + new Vector3(0f, 1.2f, 0f);
            UISprite oButton = iLevel == 1 ? oHud.mFireSprite! : oHud.mZoomFireSprite!;
            Assert.True(oButton.GameObject.ActiveInHierarchy, "the row-" + iLevel + " fire button is not shown");
            // A reload still under way refuses the sight: the player waits for it.
            h.RunUntil(() => !oPlayer.mbReload && !oPlayer.mbChangeWeapon, maxFrames: 300);
            Vector2 At = TouchAt(0, oButton.Transform.LocalPosition);
            Frames(15);
            if (iLevel == 2)
            {
                Assert.True(oPlayer.mbZoom, "the aimed-fire button does not aim: reload " + oPlayer.mbReload + ", change " + oPlayer.mbChangeWeapon
                    + ", state " + oPlayer.meState + ", gun " + oPlayer.GetRightWeaponItemData()?.mName + ", pressed " + oHud.mbPressFire01Button + ", zoom fire " + oHud.mbEnableZoomFire
                    + ", at " + oButton.Transform.LocalPosition + ", popup touch " + oHud.mbPopupTouch);
                if (!mbSightSeen) mbSightSeen = SightDrawn(backend!);
            }
            AimWith(0, At, Chest);
            Frames(40, oMan.IsDown);
            h.Host.TestInput.TouchUp(0);
            Frames(10);
            output.WriteLine("row " + iLevel + " figure " + oMan.GameObject.Name + " down " + oMan.IsDown());
        }
    }

    // The red dot at the middle of the picture and the view around it undimmed.
    private bool SightDrawn(RaylibBackend backend)
    {
        RenderWorld w = RenderWorld.Of(h.Host);
        backend.RenderFrame(w);
        Texture px = backend.RenderFrame(w, true)!;
        bool bRed = false;
        WindowPixels.Check(px, nameof(TutorialWindowTests) + "_sight", output, t =>
        {
            int cx = t.Width / 2, cy = t.Height / 2;
            for (int y = cy - 3; y <= cy + 3; y++)
                for (int x = cx - 3; x <= cx + 3; x++)
                {
                    Color c = t.GetPixel(x, y);
                    if (c.R > 0.8f && c.G < 0.35f && c.B < 0.35f) bRed = true;
                }
            Assert.True(bRed, "no red dot at the middle of the sight");
        });
        return bRed;
    }

    // Moves finger iFinger (down at At) until the point is under the screen's centre; the drag's effect on the
    // view is measured first, then each move undoes the error it predicts.
    private void AimWith(int iFinger, Vector2 At, Vector3 Point)
    {
        TestInput input = h.Host.TestInput;
        var p = At;
        Vector2 Err()
        {
            Vector3 a = Camera.Main!.WorldToScreenPoint(Point);
            return new Vector2(a.X - h.Host.ScreenWidth * 0.5f, a.Y - h.Host.ScreenHeight * 0.5f);
        }
        float Gain(Vector2 Move, bool bX)
        {
            Vector2 e0 = Err();
            p += Move;
            input.TouchMove(iFinger, p);
            Frames(2);
            Vector2 dd = Err() - e0;
            float g = bX ? dd.X / Move.X : dd.Y / Move.Y;
            return MathF.Abs(g) > 0.05f ? g : 1f;
        }
        float gx = Gain(new Vector2(6f, 0f), true), gy = Gain(new Vector2(0f, 6f), false);
        for (int k = 0; k < 150; k++)
        {
            Vector2 e = Err();
            if (MathF.Abs(e.X) < 1.5f && MathF.Abs(e.Y) < 1.5f) break;
            p -= new Vector2(Math.Clamp(e.X / gx, -20f, 20f), Math.Clamp(e.Y / gy, -20f, 20f)) * 0.6f;
            input.TouchMove(iFinger, p);
            Frames(1);
        }
    }

    // A finger down on an interface point (interface units, origin at the centre); returns its screen point.
    private Vector2 TouchAt(int iFinger, Vector3 Interface)
    {
        Vector2 s = UISpace.InterfaceToScreen(new Vector2(Interface.X, Interface.Y), h.Host.ScreenWidth, h.Host.ScreenHeight);
        h.Host.TestInput.TouchDown(iFinger, s);
        Frames(1);
        return s;
    }

    // A tap at a widget's centre, through whatever interface root it lies under.
    private void Tap(GameObject oWidget)
    {
        Transform oRoot = oWidget.Transform.Root;
        Vector3 u = (oWidget.Transform.Position - oRoot.Position) / oRoot.LossyScale;
        TouchAt(0, u);
        h.Host.TestInput.TouchUp(0);
        Frames(1);
    }

    // A look drag on the right of the screen from an interface point, by a total move, over n frames.
    private void Drag(Vector2 From, Vector2 By, int n)
    {
        Vector2 s = TouchAt(0, new Vector3(From, 0f));
        Vector2 Step = UISpace.InterfaceToScreen(From + By, h.Host.ScreenWidth, h.Host.ScreenHeight) - s;
        for (int i = 1; i <= n; i++)
        {
            h.Host.TestInput.TouchMove(0, s + Step * (i / (float)n));
            Frames(1);
        }
        h.Host.TestInput.TouchUp(0);
        Frames(1);
    }

    private void Frames(int n, Func<bool>? Stop = null)
    {
        for (int i = 0; i < n && (Stop == null || !Stop()); i++) h.Step();
    }
}
