using Bulwark.Engine.Animation;

namespace Bulwark.Game.Core.Config.Skills;

/// <summary>Tints the enemies it summons with this gradient over this many seconds.</summary>
internal sealed class ModifiedSpawnedEnemyAbilityCfg : AbilityCfgBase
{
    public Gradient colorGradient = new();
    public float colorGradientDuration = 1f;
}
