using System.Numerics;

namespace Bulwark.Engine.UI;

/// <summary>
/// Runs a UI without a window: a manual clock, fake font metrics, and scripted pointer input that goes
/// through the real event system and hit-testing, one frame per step.
/// </summary>
public sealed class UiHeadlessHost
{
    public UiHeadlessHost(int screenWidth = (int)UiRoot.ReferenceWidth, int screenHeight = (int)UiRoot.ReferenceHeight)
    {
        Root = new UiRoot(FakeFontMeasurer.Instance, screenWidth, screenHeight);
        Root.Layout();
    }

    public UiRoot Root { get; }
    public float Time { get; private set; }
    public Vector2 Pointer { get; private set; }
    public bool PointerHeld { get; private set; }

    /// <summary>One frame: pointer input, then ticking and layout.</summary>
    public void Step(float deltaTime = 1f / 60f) => Frame(Pointer, PointerHeld, false, false, deltaTime);

    public void Advance(float seconds, float deltaTime = 1f / 60f)
    {
        var end = Time + seconds - deltaTime * 0.5f;
        while (Time < end) Step(deltaTime);
    }

    /// <summary>Presses and releases over the centre of <paramref name="node"/> as laid out now.</summary>
    public void Click(UiNode node)
    {
        Root.Layout();
        ClickAt(node.WorldRect.Center);
    }

    /// <summary>A press frame and a release frame at a point in UI space.</summary>
    public void ClickAt(Vector2 ui)
    {
        Root.Layout();
        var screen = Root.UiToScreen(ui);
        Frame(screen, true, true, false, 1f / 60f);
        Frame(screen, false, false, true, 1f / 60f);
    }

    /// <summary>Presses at <paramref name="from"/>, moves in <paramref name="steps"/> frames to <paramref name="to"/>, releases.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 5)
    {
        Root.Layout();
        Frame(Root.UiToScreen(from), true, true, false, 1f / 60f);
        for (var i = 1; i <= steps; i++)
            Frame(Root.UiToScreen(Vector2.Lerp(from, to, i / (float)steps)), true, false, false, 1f / 60f);
        Frame(Root.UiToScreen(to), false, false, true, 1f / 60f);
    }

    public void Type(string text) => Root.EventSystem.TypeText(text);

    private void Frame(Vector2 screen, bool held, bool down, bool up, float deltaTime)
    {
        Pointer = screen;
        PointerHeld = held;
        Root.EventSystem.Process(screen, down, held, up);
        Time += deltaTime;
        Root.Update(deltaTime);
    }
}
