using Bulwark.Engine.Graphics;

namespace Bulwark.Engine.UI;

/// <summary>One piece of a laid-out text line in one colour; X is measured from the line's start.</summary>
public readonly record struct UiTextRun(string Text, int Line, float X, Color32? Color);
