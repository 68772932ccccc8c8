using System.Numerics;
using Bulwark.Engine.Entities;
using Bulwark.Game.Presentation;

namespace Bulwark.Game.Battle.Rules.Components;

/// <summary>One skill of a skill spawner and its firing state; one entry per skill, in set-up order.</summary>
internal struct SkillBuffer : IBufferElementData
{
    public int Id;
    public int Order;
    public AnimationType SpawnSkillAnimationType;
    public FixedString32 SpawnSkillAnimationAnimatorStateId;
    public bool IsRandomInAllNAtkAnimatorState;
    /// <summary>The fraction of the cast animation at which the release event fires.</summary>
    public float SpawnSkillAnimationFrontFollPercent;
    public int SustainSpawnCount;
    public bool IsCyclePlaySustainAnimationButNotSustainSpawn;
    public float CyclePlaySustainAnimationButNotSustainSpawnDuration;
    public Vector2 SustainSpawnAnimationReleaseFrameRange;
    public Entity SkillTriggerDataEntity;
    public Entity SkillElementShareDataEntity;
    public BlobAssetReference<SkillElementPrefabEntitiesPool> SkillElementPrefabs;
    public SkillBufferState SkillBufferState;
    /// <summary>Index of the current release within a sustained cast.</summary>
    public int SustainSpawnIndex;
}
