namespace Bulwark.Game.Core.Config.Heroes;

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

/// <summary>What one star level gives.</summary>
internal sealed class CharacterStarLevelEffectCfg
{
    public string describe = "";
    public List<StarLevelEffectCfgBase> starLevelEffects = [];
}

/// <summary>Base of the star-level effect kinds.</summary>
internal abstract class StarLevelEffectCfgBase
{
}

/// <summary>Base of the stat bonuses of a star level.</summary>
internal abstract class CharacterStarLevelEffectCfgBase : StarLevelEffectCfgBase
{
    public float rate;
}

/// <summary>Base of the skill enhancements of a star level.</summary>
internal abstract class SkillStarLevelEffectCfgBase : StarLevelEffectCfgBase
{
}

/// <summary>Attack percentage bonus.</summary>
internal sealed class AtkStarLevelEffectCfg : CharacterStarLevelEffectCfgBase
{
}

/// <summary>Attack speed percentage bonus.</summary>
internal sealed class AttackSpeedStarLevelEffectCfg : CharacterStarLevelEffectCfgBase
{
}

/// <summary>Critical damage.</summary>
internal sealed class CriticalDamageStarLevelEffectCfg : CharacterStarLevelEffectCfgBase
{
}

/// <summary>Critical rate.</summary>
internal sealed class CriticalRateStarLevelEffectCfg : CharacterStarLevelEffectCfgBase
{
}

/// <summary>Defence percentage bonus.</summary>
internal sealed class DefenseStarLevelEffectCfg : CharacterStarLevelEffectCfgBase
{
}

/// <summary>Health percentage bonus.</summary>
internal sealed class HpStarLevelEffectCfg : CharacterStarLevelEffectCfgBase
{
}
