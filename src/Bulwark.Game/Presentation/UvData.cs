using System.Numerics;

namespace Bulwark.Game.Presentation;

/// <summary>
/// One sprite of a baked sheet: <see cref="UV"/> = (width, height, x, y) of its rectangle as fractions of the
/// texture, <see cref="Offset"/> = (0.5 − pivot x ÷ width, 0.5 − pivot y ÷ height).
/// </summary>
internal readonly record struct UvData(Vector4 UV, Vector2 Offset);
