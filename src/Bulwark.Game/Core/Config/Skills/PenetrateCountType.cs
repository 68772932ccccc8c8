namespace Bulwark.Game.Core.Config.Skills;

/// <summary>Whether an element passes through a limited or any number of entities.</summary>
internal enum PenetrateCountType
{
    Limited = 0,
    Infinite = 1,
}
