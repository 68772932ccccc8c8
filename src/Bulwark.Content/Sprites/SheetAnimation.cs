using Bulwark.Game.Core.Animation;

namespace Bulwark.Content.Sprites;

/// <summary>One animation to generate: its type, frame count, loop flag, step period and painter.</summary>
internal sealed record SheetAnimation(AnimationType Type, int Frames, bool IsLoop, int Samples, SheetFrame Paint);
