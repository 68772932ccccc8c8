namespace Bulwark.Game.Core.Config;

/// <summary>The global configuration asset; every other configuration asset hangs off it.</summary>
internal sealed class GameConfig
{
}
