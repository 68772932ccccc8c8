namespace Bulwark.Game.Core.Config.Skills;

/// <summary>Which index of an element picks from a list: its release (sustain) index or its copy (spawn) index.</summary>
internal enum EnumIndexMode
{
    None = 0,
    Sustain = 1,
    SpawnCount = 2,
}
