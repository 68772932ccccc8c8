using Bulwark.Game.Core.Config.Effects;
using Bulwark.Game.Core.Config.Skills;

namespace Bulwark.Game.Battle.Targeting;

/// <summary>Targets every hero.</summary>
internal sealed class TargetAllCharactersAbilityCfg : AbilityCfgBase
{
}

/// <summary>Targets the enemies within the radius of itself.</summary>
internal sealed class TargetEnemiesInACircleCenteredOnTheSkillElementAbilityCfg : AbilityCfgBase
{
    public float radius = 1f;
}

/// <summary>Targets the enemies within the radius of its spawner.</summary>
internal sealed class TargetEnemiesInACircleCenteredOnTheSkillSpawnerAbilityCfg : AbilityCfgBase
{
    public float radius = 1f;
}

/// <summary>Targets the enemies nearest to its spawner.</summary>
internal sealed class TargetEnemyNearestSkillSpawnerAbilityCfg : AbilityCfgBase
{
    public int count = 1;
}

/// <summary>Targets the k-th nearest enemy, k taken from its spawn or sustain index.</summary>
internal sealed class TargetEnemyNearestSkillSpawnerAccordingToIndexModeAbilityCfg : AbilityCfgBase
{
    public EnumIndexMode indexMode = EnumIndexMode.SpawnCount;
}

/// <summary>Takes over the target of the element that spawned it.</summary>
internal sealed class TargetParentSkillElementTargetAbilityCfg : AbilityCfgBase
{
}

/// <summary>Targets a random hero, its spawner included only when set.</summary>
internal sealed class TargetRandomCharacterAbilityCfg : AbilityCfgBase
{
    public bool includeSkillSpawner;
}

/// <summary>Targets a random enemy.</summary>
internal sealed class TargetRandomEnemyAbilityCfg : AbilityCfgBase
{
}

/// <summary>When its target is gone, targets a random enemy within the radius of where it is.</summary>
internal sealed class TargetRandomEnemyInACircleCenteredOnTheSkillElementCurrentPositionWhenLoseTargetAbilityCfg : AbilityCfgBase
{
    public float radius;
}

/// <summary>Targets a random enemy chosen once per release and shared by the release's elements.</summary>
internal sealed class TargetRandomEnemyPerSkillSpawnAbilityCfg : AbilityCfgBase
{
}

/// <summary>Targets random points within the radius of its spawner.</summary>
internal sealed class TargetRandomPositionInACircleCenteredOnTheSkillSpawnerAbilityCfg : AbilityCfgBase
{
    public int targetCount = 1;
    public float radius = 1f;
}

/// <summary>Targets its own spawner.</summary>
internal sealed class TargetSkillSpawnerAbilityCfg : AbilityCfgBase
{
}

/// <summary>Targets the wall.</summary>
internal sealed class TargetWallAbilityCfg : AbilityCfgBase
{
}

/// <summary>Which index of an element picks from a list: its release (sustain) index or its copy (spawn) index.</summary>
internal enum EnumIndexMode
{
    None = 0,
    Sustain = 1,
    SpawnCount = 2,
}

/// <summary>Applies these effects to its selected targets.</summary>
internal sealed class ApplyEffectToSelectTargetAbilityCfg : AbilityCfgBase
{
    public List<SkillEffectCfgBase> skillEffectCfgs = [];
}
