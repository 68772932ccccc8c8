using System.Numerics;

namespace Bulwark.Engine.UI;

/// <summary>A pointer moment in UI space: where it is, where it was pressed, and how far it moved this frame.</summary>
public readonly record struct UiPointerEvent(Vector2 Position, Vector2 PressPosition, Vector2 Delta);
