using Bulwark.Engine.Entities;

namespace Bulwark.Game.Battle.Destruction;

/// <summary>The entity is marked for removal when its animation ends.</summary>
internal struct DestroyAfterAnimationFinishedComponent : IComponentData
{
}

/// <summary>Mark for removal with death effects (sound, experience, death animation).</summary>
internal struct DestroyComponent : IComponentData
{
}

/// <summary>Mark for removal without death effects.</summary>
internal struct DestroyImmediatelyComponent : IComponentData
{
}

/// <summary>Removed by the stage clean-up.</summary>
internal struct DestroyThisEntityWhenChangeStageTag : IComponentData
{
}

/// <summary>The element dies with its target.</summary>
internal struct DestroyWhenTargetDestroyComponent : IComponentData
{
}

/// <summary>An entity destroyed together with the owner of this list.</summary>
internal struct NeedDestroyEntityBeforeDestroyBuffer : IBufferElementData
{
    public Entity Value;
}

/// <summary>The enemy plays its own death animation; the state of that process.</summary>
internal struct CustomDeathAnimationComponent : IComponentData
{
    public CustomDeathAnimationProcessStateType CustomDeathAnimationProcessStateType;
}

internal enum CustomDeathAnimationProcessStateType
{
    WaitForRecordDieAnimation = 0,
    WaitForPlayDieAnimation = 1,
    DieAnimationPlayed = 2,
}

/// <summary>Name of the shared death animation played when the enemy dies.</summary>
internal struct TypeDeathAnimationComponent : IComponentData
{
    public FixedString64 DeathAnimationType;
}

/// <summary>How long a dying entity may still wait for its custom death animation, in seconds.</summary>
internal struct DeathAnimationWaitComponent : IComponentData
{
    public float Remaining;
}
