using System.Numerics;
using Bulwark.Engine.Entities;
using Bulwark.Game.Core.Animation;
using Bulwark.Game.Core.Config.Blobs;
using Bulwark.Game.Core.Config.Effects;
using Bulwark.Game.Core.Config.Skills;
using Bulwark.Game.Core.Config;
using Bulwark.Game.Core;

namespace Bulwark.Game.Battle.Skills;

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

/// <summary>The firing state of one skill of a skill spawner.</summary>
internal enum SkillBufferState
{
    None = 0,
    WaitForResetTriggerCondition = 1,
    WaitForAllTriggerConditionMet = 2,
    AllTriggerConditionIsMet = 3,
    WaitForAnimationPlay = 4,
    AnimationPlayed = 5,
    Generate = 6,
}

/// <summary>The skill id of a trigger-data or share-data entity.</summary>
internal struct SkillIdComponent : IComponentData
{
    public int Value;
}

/// <summary>The hero or enemy whose skill this entity belongs to.</summary>
internal struct SkillSpawnerLinkComponent : IComponentData
{
    public Entity SkillSpawner;
}

/// <summary>The share-data entity of the skill an element belongs to.</summary>
internal struct SkillElementShareDataEntityLinkComponent : IComponentData
{
    public Entity SkillElementShareDataEntity;
}

/// <summary>The element's kind, used by effect filters.</summary>
internal struct SkillElementTypeComponent : IComponentData
{
    public EnumSkillElementType Value;
}

/// <summary>Whether the element's effects count as single-target or area.</summary>
internal struct SkillElementTargetCountTypeComponent : IComponentData
{
    public EnumSkillEffectTargetCountType Value;
}

/// <summary>The skill's animation kind, Atk or NAtk; rate queries and effects filter by it.</summary>
internal struct SkillAnimationTypeComponent : IComponentData
{
    public AnimationType Value;
}

/// <summary>Marks the share data of a hero's skill.</summary>
internal struct CharacterSkillElementShareDataEntityTag : IComponentData
{
}

/// <summary>Marks an element (or template) of a hero's skill.</summary>
internal struct CharacterSkillElementTag : IComponentData
{
}

/// <summary>Marks the trigger data of a hero's skill.</summary>
internal struct CharacterSkillTriggerDataEntityTag : IComponentData
{
}

/// <summary>Marks the share data of an enemy's skill.</summary>
internal struct EnemySkillElementShareDataEntityTag : IComponentData
{
}

/// <summary>Marks an element (or template) of an enemy's skill.</summary>
internal struct EnemySkillElementTag : IComponentData
{
}

/// <summary>Marks the trigger data of an enemy's skill.</summary>
internal struct EnemySkillTriggerDataEntityTag : IComponentData
{
}

/// <summary>Blob root: a skill's top-level element templates, in configuration order.</summary>
internal sealed class SkillElementPrefabEntitiesPool
{
    public BlobArray<Entity> Entities;

    /// <summary>Packs the templates and clears the list, which the caller no longer needs.</summary>
    public static BlobAssetReference<SkillElementPrefabEntitiesPool> CreateBlob(List<Entity> entities)
    {
        var blob = BlobAssetReference<SkillElementPrefabEntitiesPool>.Create(new SkillElementPrefabEntitiesPool { Entities = new BlobArray<Entity>(entities.ToArray()) });
        entities.Clear();
        return blob;
    }
}

/// <summary>Marks a hero.</summary>
internal struct CharacterTag : IComponentData
{
}

/// <summary>The hero type of a hero, or of the hero type wearing an equipment entry.</summary>
internal struct CharacterTypeComponent : IComponentData
{
    public EnumCharacterType Value;
}

/// <summary>Managed: the sprite-sheet animator of an entity template, set up and removed on instantiation.</summary>
internal sealed class SpriteSheetAnimatorCfgComponent
{
    public SpriteSheetAnimator? SpriteSheetAnimatorCfg;
}

/// <summary>Managed: the skeletal animator of an element template, set up and removed on instantiation.</summary>
internal sealed class SpineAnimatorCfgComponent
{
    public SpineAnimatorCfg? SpineAnimatorCfg;
}

/// <summary>Tint over the element's life time.</summary>
internal struct ColorGradientComponent : IComponentData
{
    public BlobAssetReference<ColorGradientBlob> Value;
}

/// <summary>The phase of a stun on an animated unit.</summary>
internal enum SpecialEffectState
{
    Start = 0,
    Effecting = 1,
    Finish = 2,
    End = 3,
}

/// <summary>A sound an element plays.</summary>
internal struct SoundBuffer : IBufferElementData
{
    public FixedString128 SoundAudioClipName;
}

/// <summary>The haptic preset an element plays once.</summary>
internal struct VibrationComponent : IComponentData
{
    public HapticPresetType PresetType;
}

/// <summary>The status icon an element shows.</summary>
internal struct StateIconComponent : IComponentData
{
    public EnumStateIconType StateIconType;
}
