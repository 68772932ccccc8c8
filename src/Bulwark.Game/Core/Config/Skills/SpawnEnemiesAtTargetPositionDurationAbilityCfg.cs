using System.Numerics;

namespace Bulwark.Game.Core.Config.Skills;

/// <summary>Every interval until the duration, summons enemies at its targets plus the offset.</summary>
internal sealed class SpawnEnemiesAtTargetPositionDurationAbilityCfg : AbilityCfgBase
{
    public int enemyId;
    public int count = 1;
    public float duration;
    public float interval;
    public Vector2 offset = Vector2.Zero;
}
