using Bulwark.Engine.Entities;
using Bulwark.Game.Battle.Buffs;
using Bulwark.Game.Core.Config.Skills;

namespace Bulwark.Game.Battle.Targeting;

/// <summary>An element's selected target, in selection order; the first is the target of single-target readers.</summary>
internal struct SelectTargetBuffer : IBufferElementData
{
    public Entity Value;
}

/// <summary>Target request: every hero.</summary>
internal struct TargetAllCharactersComponent : IComponentData
{
}

/// <summary>Target request: the enemies within the radius of the element.</summary>
internal struct TargetEnemiesInACircleCenteredOnTheSkillElementComponent : IComponentData
{
    public float Radius;
}

/// <summary>Target request: the enemies within the radius of the spawner.</summary>
internal struct TargetEnemiesInACircleCenteredOnTheSkillSpawnerComponent : IComponentData
{
    public float Radius;
}

/// <summary>Target request: the n-th nearest enemy, n by release or copy index.</summary>
internal struct TargetEnemyNearestSkillSpawnerAccordingToIndexModeComponent : IComponentData
{
    public EnumIndexMode EnumIndexMode;
}

/// <summary>Target request: the enemies nearest the spawner.</summary>
internal struct TargetEnemyNearestSkillSpawnerComponent : IComponentData
{
    public int Count;
}

/// <summary>A follow-up copy takes the target it was made at.</summary>
internal struct TargetParentSkillElementTargetComponent : IComponentData
{
}

/// <summary>Target request: one random hero.</summary>
internal struct TargetRandomCharacterComponent : IComponentData
{
    public bool IncludeSkillSpawner;
}

/// <summary>Target request: one random enemy.</summary>
internal struct TargetRandomEnemyComponent : IComponentData
{
}

/// <summary>Retargets a random enemy near the element when its target is gone.</summary>
internal struct TargetRandomEnemyInACircleCenteredOnTheSkillElementCurrentPositionWhenLoseTargetComponent : IComponentData
{
    public float Radius;
}

/// <summary>Target request: one random enemy shared by the whole cast.</summary>
internal struct TargetRandomEnemyPerSkillSpawnComponent : IComponentData
{
}

/// <summary>Target request: random points within the radius of the spawner.</summary>
internal struct TargetRandomPositionInACircleCenteredOnTheSkillSpawnerComponent : IComponentData
{
    public int TargetCount;
    public float Radius;
}

/// <summary>Target request: the spawner itself.</summary>
internal struct TargetSkillSpawnerComponent : IComponentData
{
}

/// <summary>Target request: the wall.</summary>
internal struct TargetWallComponent : IComponentData
{
}

/// <summary>The target position entity shared by all elements of one cast.</summary>
internal struct TargetRandomEnemyPerSkillSpawnShareDataComponent : IComponentData
{
    public Entity TargetEnemyPositionEntity;
}

/// <summary>Effects applied to every selected target.</summary>
internal struct ApplyEffectToSelectTargetComponent : IComponentData
{
    public BlobAssetReference<SkillEffectDataForEcsPool> SkillEffectDatas;
}

/// <summary>Selected targets the effects were already applied to.</summary>
internal struct AppliedSelectTargetEffectEntityBuffer : IBufferElementData
{
    public Entity Value;
}
