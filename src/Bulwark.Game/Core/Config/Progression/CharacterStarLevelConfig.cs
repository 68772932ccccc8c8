namespace Bulwark.Game.Core.Config.Progression;

/// <summary>The star-level effects of one hero; the number of keys is its highest star level.</summary>
internal sealed class CharacterStarLevelConfig
{
    public int characterId;
    public Dictionary<int, CharacterStarLevelEffectCfg> StarLevelEffectCfgs = NewStarLevels();

    /// <summary>What the star level gives, or null when the hero has no such star level.</summary>
    public CharacterStarLevelEffectCfg? PropertyModifierCfg(int starLevel) => StarLevelEffectCfgs.GetValueOrDefault(starLevel);

    private static Dictionary<int, CharacterStarLevelEffectCfg> NewStarLevels()
    {
        var levels = new Dictionary<int, CharacterStarLevelEffectCfg>();
        for (var level = 1; level <= 7; level++) levels[level] = new CharacterStarLevelEffectCfg();
        return levels;
    }
}
