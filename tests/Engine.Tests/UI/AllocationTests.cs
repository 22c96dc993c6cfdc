/*
 * Builds a screen with 60 list rows, a button and a progress bar, then requires that 100 frames of
 * stepping and drawing allocate nothing. The warm-up frames have to come before the measurement,
 * so that work done only the first time is not counted.
 */
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class AllocationTests : IDisposable
{
    private readonly UIFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void A_warm_interface_steps_and_draws_without_allocating()
    {
        var rows = new List<UILayout>();
        for (int i = 0; i < 60; i++)
        {
            rows.Add(UILayout.Node("Row" + i).Add(
                UILayout.Sprite("Bg", "Popup_Frame_Bg", 0f, 0f, 300, 36),
                UILayout.Sprite("Icon", "Icon_Item_" + i, -130f, 0f, 30, 30),
                UILayout.Label("Name", "[969696]아이템[-] Item " + i, 20f, 0f, 240, 30)));
        }
        _f.Build(UILayout.Panel("Screen", depth: 5).Add(
            UILayout.Button("OK", "Btn_03_Green_Nor", 0f, -300f, 160, 60, text: "확인"),
            UILayout.ProgressBar("Bar", 0f, 300f, 400, 20, 0.3f),
            UILayout.ScrollView("List", 0f, 0f, 320, 400).Add(UILayout.Grid("Grid", 300f, 40f, maxPerLine: 1).Add(rows.ToArray()))));
        var canvas = new RecordingCanvas { RecordText = false };
        var button = _f.Root.Transform.Find("Screen/OK")!.GameObject.GetComponent<UIButton>()!;
        var label = _f.Root.Transform.Find("Screen/OK/TextLabel")!.GameObject.GetComponent<UILabel>()!;
        for (int i = 0; i < 10; i++)
        {
            _f.Host.RunFrame();
            _f.UI.DrawInterface(canvas);
        }
        // Hovering and setting the same text again each frame are part of the steady state.
        _f.Host.TestInput.MousePosition = new System.Numerics.Vector3(_f.Pixel(new System.Numerics.Vector2(0f, -300f)), 0f);
        // Lets the button's hover begin before measuring, so that only the steady hover is
        // counted.
        _f.Host.RunFrame();
        _f.UI.DrawInterface(canvas);
        long allocated = Allocations.Least(() =>
        {
            for (int i = 0; i < 100; i++)
            {
                // A repeated literal is the same string object, so the test adds no allocation of
                // its own.
                label.Text = "확인";
                _f.Host.RunFrame();
                _f.UI.DrawInterface(canvas);
            }
        });
        Assert.True(canvas.TextCalls > 0 && canvas.Textures > 0);
        // Keeps a zero result from meaning that nothing was drawn. The 60 rows of 3 widgets make
        // 180, so the count must take in all rows, even though a 400-high view fits only about 10
        // rows of 40.
        Assert.True(_f.UI.DrawnWidgetCount > 180);
        Assert.Equal(0, allocated);
        Assert.NotNull(button);
    }
}
