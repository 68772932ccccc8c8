using System.Numerics;
using Bulwark.Engine.Animation;
using Bulwark.Game.Core.Config.Skills;

namespace Bulwark.Game.Battle.Summons;

/// <summary>Every interval until the duration, summons enemies at its targets plus the offset.</summary>
internal sealed class SpawnEnemiesAtTargetPositionDurationAbilityCfg : AbilityCfgBase
{
    public int enemyId;
    public int count = 1;
    public float duration;
    public float interval;
    public Vector2 offset = Vector2.Zero;
}

/// <summary>Summons enemies around its spawner.</summary>
internal sealed class SpawnEnemiesInACircleCenteredOnTheSkillSpawnerPositionAbilityCfg : AbilityCfgBase
{
    public int enemyId;
    public int count = 1;
    public float radius = 1f;
}

/// <summary>Tints the enemies it summons with this gradient over this many seconds.</summary>
internal sealed class ModifiedSpawnedEnemyAbilityCfg : AbilityCfgBase
{
    public Gradient colorGradient = new();
    public float colorGradientDuration = 1f;
}
