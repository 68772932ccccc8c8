using Bulwark.Game.Core.Config.Effects;
using Bulwark.Game.Core.Config.Skills;
using Bulwark.Game.Core.Config;

namespace Bulwark.Game.Battle.Collision;

/// <summary>Collides with these layers and passes through this many entities (or any number).</summary>
internal sealed class CollisionAbilityCfg : AbilityCfgBase
{
    public List<CollisionLayerType> includeLayers = [];
    public PenetrateCountType penetrateCountType = PenetrateCountType.Infinite;
    public int penetrateCount = 1;
}

/// <summary>Applies these effects to what it collides with.</summary>
internal sealed class ApplyEffectToCollisionEntityAbilityCfg : AbilityCfgBase
{
    public List<SkillEffectCfgBase> skillEffectCfgs = [];
}

/// <summary>Stops the movers it collides with; when set, only those above it.</summary>
internal sealed class StopMovingCollisionEntityAbilityCfg : AbilityCfgBase
{
    public bool isIgnoreLessThanY;
}

/// <summary>Exempt from hiding all but one of the same visible following or status-icon elements on one target.</summary>
internal sealed class CanNotBeMergedAbilityCfg : AbilityCfgBase
{
}

/// <summary>Takes damage in place of its target.</summary>
internal sealed class TakeDamageForTheTargetAbilityCfg : AbilityCfgBase
{
}
