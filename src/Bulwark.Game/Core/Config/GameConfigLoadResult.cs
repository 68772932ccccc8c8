namespace Bulwark.Game.Core.Config;

/// <summary>The configuration as read, and one line per problem met on the way (each naming its file).</summary>
internal sealed record GameConfigLoadResult(GameConfig Config, IReadOnlyList<string> Problems);
