/*
 * Drives the fake input device of a headless host and reads the result through the static Input,
 * Screen and Application classes. Calls on TestInput are queued, so a test changes the device,
 * runs a frame and only then reads Input. Down, up, ended and typed-text states last for a single
 * frame, which is why many tests run another frame to see them go. The screen and application
 * hooks need no frame and act at once.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests;

public sealed class InputTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Key_down_and_up_last_one_frame_and_escape_is_the_back_key()
    {
        var input = _host.TestInput;
        input.Press(KeyCode.W);
        // A tap spreads over two frames: down in the next one, up in the one after. W stays held
        // until Release.
        input.Tap(KeyCode.Escape);
        _host.RunFrame();
        Assert.True(Input.GetKeyDown(KeyCode.W));
        Assert.True(Input.GetKey(KeyCode.W));
        Assert.True(Input.BackKeyDown);
        Assert.True(Input.AnyKeyDown);
        _host.RunFrame();
        Assert.False(Input.GetKeyDown(KeyCode.W));
        Assert.True(Input.GetKey(KeyCode.W));
        Assert.False(Input.BackKeyDown);
        Assert.True(Input.GetKeyUp(KeyCode.Escape));
        input.Release(KeyCode.W);
        _host.RunFrame();
        Assert.True(Input.GetKeyUp(KeyCode.W));
        Assert.False(Input.GetKey(KeyCode.W));
    }

    [Fact]
    public void Touch_phases_follow_the_fingers()
    {
        var input = _host.TestInput;
        input.TouchDown(0, new Vector2(10, 10));
        _host.RunFrame();
        Assert.Equal(1, Input.TouchCount);
        Assert.Equal(TouchPhase.Began, Input.GetTouch(0).Phase);
        input.TouchDown(1, new Vector2(50, 50));
        input.TouchMove(0, new Vector2(15, 10));
        _host.RunFrame();
        Assert.Equal(2, Input.TouchCount);
        var moved = Input.GetTouch(0);
        // The delta is the move since the previous frame: (15, 10) - (10, 10) = (5, 0).
        Assert.Equal((0, TouchPhase.Moved, new Vector2(5, 0)), (moved.FingerId, moved.Phase, moved.DeltaPosition));
        Assert.Equal(TouchPhase.Began, Input.GetTouch(1).Phase);
        input.TouchUp(0);
        _host.RunFrame();
        // A lifted finger is still listed for one frame, after the fingers that remain down.
        // Finger 1 therefore moves to index 0, so an index is not a finger id.
        Assert.Equal(2, Input.TouchCount);
        Assert.Equal((1, TouchPhase.Stationary), (Input.GetTouch(0).FingerId, Input.GetTouch(0).Phase));
        Assert.Equal((0, TouchPhase.Ended, new Vector2(15, 10)), (Input.GetTouch(1).FingerId, Input.GetTouch(1).Phase, Input.GetTouch(1).Position));
        input.CancelTouches();
        _host.RunFrame();
        Assert.Equal(TouchPhase.Canceled, Input.GetTouch(0).Phase);
        // Canceled touches are also reported for one frame and then dropped, after which index 0
        // is out of range.
        _host.RunFrame();
        Assert.Equal(0, Input.TouchCount);
        Assert.Throws<ArgumentOutOfRangeException>(() => Input.GetTouch(0));
    }

    [Fact]
    public void Mouse_buttons_and_typed_text()
    {
        var input = _host.TestInput;
        input.SetMouseButton(0, true);
        input.MousePosition = new Vector3(100, 200, 0);
        // A non-ASCII character followed by an ASCII one shows that typed text keeps its content
        // and order. It is empty again on the next frame.
        input.Type("가a");
        _host.RunFrame();
        Assert.True(Input.GetMouseButtonDown(0));
        Assert.Equal(new Vector3(100, 200, 0), Input.MousePosition);
        Assert.Equal("가a", Input.InputString);
        input.SetMouseButton(0, false);
        _host.RunFrame();
        Assert.True(Input.GetMouseButtonUp(0));
        Assert.Equal("", Input.InputString);
    }

    [Fact]
    public void Screen_and_application_hooks()
    {
        var urls = new List<string>();
        // Opening an address raises this event on the host, so the test can read the request from
        // a list.
        _host.UrlOpenRequested += urls.Add;
        Application.OpenURL("https://example.org/notice");
        Assert.Equal(new[] { "https://example.org/notice" }, urls);
        _host.SetScreenSize(1920, 1080);
        Assert.Equal((1920, 1080), (Screen.Width, Screen.Height));
        Application.TargetFrameRate = 30;
        Assert.Equal(30, _host.TargetFrameRate);
        Assert.False(Application.IsQuitRequested);
        // Quitting sets a request flag that the host exposes; the test can carry on after the
        // call.
        Application.Quit();
        Assert.True(_host.QuitRequested);
    }
}
