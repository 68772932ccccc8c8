using System.Numerics;
using Bulwark.Engine.Entities;

namespace Bulwark.Game.Core.Components;

/// <summary>The battle's configuration, written once per battle start and read by systems and their jobs.</summary>
internal struct CfgSingleton : IComponentData
{
    public FixedString128 WallUnderAttackSoundAudioClipName;
    public float WallDamageBubbleXRetract;
    public float WallDamageBubbleYOffset;
    public float ScreenUpEdgeYInWorldSpace;
    public float ScreenBelowEdgeYInWorldSpace;
    public float ScreenLeftEdgeXInWorldSpace;
    public float ScreenRightEdgeXInWorldSpace;
    public Vector3 WallHpUIBarPosition;
    public float MobsEnemySpawnPositionEdgeRetractPercent;
    public float EliteMonsterEnemySpawnPositionEdgeRetractPercent;
    public float EnemyPropertyPlaythroughRate;
    public int MaximumNumberOfFrameProcessSpawnNewSkillElementEntity;
    public int MaximumNumberOfFrameDestroyEntity;

    /// <summary>Enemy id → vertical offset of its status icons; shared, read-only after battle start.</summary>
    public Dictionary<int, float> EnemyIdToDeBuffIconYAxisOffsetHashMap;

    public int StateIconMaxCountPerRow;
    public float StateIconHorizontalSpacing;
    public float StateIconVerticalSpacing;
    public float StateIconDefaultOffsetY;
    public float StunBasicDuration;
    public float RepelBasicDistance;
    public float RepelBasicSpeed;
    public float RepelInterval;
    public float ImmobilizeDuration;
    public float AnimationBackPercent;
    public float PlayMoveAnimationRepelDistanceThreshold;
    public float UnderAttackDuration;
    public Vector4 UnderAttackColor;
    public Vector2 BossSpawnPosition;
}

/// <summary>Debug switches of the battle, rewritten by the developer panel.</summary>
internal struct DebugCfgSingleton : IComponentData
{
    public bool IsShowCharacterAttackRange;
    public bool IsShowEnemyAttackRange;
    public bool IsWallImmortal;
}
