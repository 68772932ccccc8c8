namespace Bulwark.Game.Core.Config;

/// <summary>The kind of hit a damage-number style is for.</summary>
internal enum DamageSourceType
{
    Normal = 0,
    Critical = 1,
}
