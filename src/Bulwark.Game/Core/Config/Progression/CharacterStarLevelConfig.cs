namespace Bulwark.Game.Core.Config.Progression;

/// <summary>The star-level effects of one hero; the number of keys is its highest star level.</summary>
internal sealed class CharacterStarLevelConfig
{
    public int characterId;
    public Dictionary<int, CharacterStarLevelEffectCfg> StarLevelEffectCfgs = NewStarLevels();

    private static Dictionary<int, CharacterStarLevelEffectCfg> NewStarLevels()
    {
        var levels = new Dictionary<int, CharacterStarLevelEffectCfg>();
        for (var level = 1; level <= 7; level++) levels[level] = new CharacterStarLevelEffectCfg();
        return levels;
    }
}
