/*
 * Guards against garbage in the UI's frame loop: once warm, input, update and drawing must not
 * allocate a single byte. It builds a screen with a scrolling list, coloured wrapped text, a
 * moving bar and a radial fill, runs some frames to let caches and buffers fill, then measures a
 * hundred more. The counter covers the current thread only, so work moved to another thread would
 * go unnoticed.
 */
using System.Numerics;
using Bulwark.Engine.Graphics;
using Bulwark.Engine.UI;

namespace Bulwark.Engine.Tests.UI;

public sealed class UiSteadyStateTests
{
    [Fact]
    public void FramesAllocateNothingOnceWarm()
    {
        var host = new UiHeadlessHost();
        var root = host.Root;
        var canvas = root.CreateCanvas("c");
        var view = root.Containers.AddView(new UiView("Gaming"));
        canvas.Add(view).Stretch();
        view.Show(true);
        var list = view.Add(new UiScrollArea { Horizontal = false }.Place(Vector2.Zero, new(700, 600)));
        list.Content.LayoutGroup = new UiLayoutGroup { Axis = UiLayoutAxis.Vertical, Spacing = 4, FitContent = true, ControlCrossSize = true };
        for (var i = 0; i < 20; i++)
        {
            var row = list.Content.Add(new UiImage($"row{i}") { SizeDelta = new(0, 80) });
            row.Add(new UiText("label", $"Row <color=#FF8800>{i}</color> of the list") { Wrap = true }).Stretch();
        }
        // Slow on purpose: after all 110 frames it has moved about 0.018, so the measured frames
        // include a running animation. The last assertion confirms it.
        var bar = view.Add(new UiProgressBar { Speed = 0.01f }.Place(new(0.5f, 1), new(500, 30)));
        bar.SetValue(1);
        view.Add(new UiImage { FillMethod = UiFillMethod.Radial360, FillAmount = 0.3f }.Place(new(1, 0), new(80, 80)));
        // Reused and cleared by each frame, because creating a new list per frame would itself
        // allocate.
        var draw = new DrawList();

        void Frame()
        {
            root.EventSystem.Process(new Vector2(100, 100), false, false, false);
            root.Update(1f / 60f);
            draw.Clear();
            root.Draw(draw);
        }

        // Lets first-time costs such as growing buffers and text layout happen before the counter
        // is read.
        for (var i = 0; i < 10; i++) Frame();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++) Frame();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(bar.Progress > 0 && bar.Progress < 1);
    }
}
