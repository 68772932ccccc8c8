using System.Numerics;

namespace Bulwark.Engine.Runtime;

/// <summary>
/// Pointer state for this frame. The backend (or a test) sets the raw state with <see cref="SetPointer"/> and
/// <see cref="SetButton"/>; the host turns it into down/held/up edges once per frame. Positions are in the
/// game's logical screen pixels (720×1280, origin top-left), whatever the window's real size.
/// </summary>
public static class Input
{
    public const int ButtonCount = 3;

    private static readonly bool[] Raw = new bool[ButtonCount];
    private static readonly bool[] Held = new bool[ButtonCount];
    private static readonly bool[] Down = new bool[ButtonCount];
    private static readonly bool[] Up = new bool[ButtonCount];
    private static readonly System.Text.StringBuilder RawText = new();
    private static Vector2 _rawPosition;

    public static Vector2 mousePosition { get; private set; }

    /// <summary>Characters typed this frame; '\b' is a backspace and '\n' the enter key.</summary>
    public static string inputString { get; private set; } = "";

    public static void AddText(char c) => RawText.Append(c);

    public static void SetPointer(Vector2 position) => _rawPosition = position;

    public static void SetButton(int button, bool held)
    {
        if ((uint)button < ButtonCount) Raw[button] = held;
    }

    public static bool GetMouseButton(int button) => (uint)button < ButtonCount && Held[button];
    public static bool GetMouseButtonDown(int button) => (uint)button < ButtonCount && Down[button];
    public static bool GetMouseButtonUp(int button) => (uint)button < ButtonCount && Up[button];

    /// <summary>Latches the raw state as this frame's state (frame step 2).</summary>
    internal static void BeginFrame()
    {
        mousePosition = _rawPosition;
        inputString = RawText.Length == 0 ? "" : RawText.ToString();
        RawText.Clear();
        for (var i = 0; i < ButtonCount; i++)
        {
            Down[i] = Raw[i] && !Held[i];
            Up[i] = !Raw[i] && Held[i];
            Held[i] = Raw[i];
        }
    }

    internal static void Reset()
    {
        Array.Clear(Raw);
        Array.Clear(Held);
        Array.Clear(Down);
        Array.Clear(Up);
        _rawPosition = default;
        mousePosition = default;
        RawText.Clear();
        inputString = "";
    }
}
