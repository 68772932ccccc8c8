using Bulwark.Engine.Entities;

namespace Bulwark.Game.Battle.FollowUps;

/// <summary>Makes follow-ups at collided entities.</summary>
internal struct SpawnNewSkillElementAtCollisionEntityPositionComponent : IComponentData
{
}

/// <summary>Makes follow-ups at random points of a rectangle around the target every interval.</summary>
internal struct SpawnNewSkillElementAtRectangularAreaCenterOnTheTargetPositionDurationComponent : IComponentData
{
    public int Count;
    public float Duration;
    public float CurrentDuration;
    public float Interval;
    public float CurrentInterval;
    public float XAxleCenterPositionOffset;
    public float YAxleCenterPositionOffset;
    public float Width;
    public float Height;
}

/// <summary>One-shot request: make follow-ups at the selected targets.</summary>
internal struct SpawnNewSkillElementAtTargetPositionComponent : IComponentData
{
}

/// <summary>Makes follow-ups at the targets every interval for a duration.</summary>
internal struct SpawnNewSkillElementAtTargetPositionDurationComponent : IComponentData
{
    public int Count;
    public float Duration;
    public float CurrentDuration;
    public float Interval;
    public float CurrentInterval;
}

/// <summary>Follow-up template made at every collided entity.</summary>
internal struct SpawnAtCollisionEntityPositionNewSkillElementBuffer : IBufferElementData
{
    public Entity SkillElementPrefab;
}

/// <summary>Follow-up template made in a rectangle around the target every interval.</summary>
internal struct SpawnAtRectangularAreaCenterOnTheTargetPositionDurationNewSkillElementBuffer : IBufferElementData
{
    public Entity SkillElementPrefab;
}

/// <summary>Follow-up template made at the element's position when it is destroyed.</summary>
internal struct SpawnAtSkillElementPositionWhenSkillElementDestroyNewSkillElementBuffer : IBufferElementData
{
    public Entity SkillElementPrefab;
}

/// <summary>Follow-up template made at the targets every interval.</summary>
internal struct SpawnAtTargetPositionDurationNewSkillElementBuffer : IBufferElementData
{
    public Entity SkillElementPrefab;
}

/// <summary>Follow-up template made once at every selected target.</summary>
internal struct SpawnAtTargetPositionNewSkillElementBuffer : IBufferElementData
{
    public Entity SkillElementPrefab;
}

/// <summary>Follow-up template made at the targets when the element is destroyed.</summary>
internal struct SpawnAtTargetPositionWhenSkillElementDestroyNewSkillElementBuffer : IBufferElementData
{
    public Entity SkillElementPrefab;
}

/// <summary>Collided entities a follow-up was already made at.</summary>
internal struct SpawnedCollisionNewSkillElementEntityBuffer : IBufferElementData
{
    public Entity Value;
}

/// <summary>A follow-up element template spawned at the element's targets when its animation ends.</summary>
internal struct SpawnAtTargetPositionWhenAnimationFinishedNewSkillElementBuffer : IBufferElementData
{
    public Entity SkillElementPrefab;
}

/// <summary>When its animation ends the element spawns its follow-up templates at its targets.</summary>
internal struct SpawnNewSkillElementAtTargetPositionWhenAnimationFinishedComponent : IComponentData
{
}

/// <summary>One follow-up to spawn: a template at a target; skill casting spawns it and destroys the marker.</summary>
internal struct SpawnNewSkillElementAtTargetPositionWhenAnimationFinishedMarkingEntityComponent : IComponentData
{
    public Entity SkillElementPrefab;
    public Entity TargetEntity;
}
