using System.Numerics;

namespace Bulwark.Game.Core.Config.Skills;

/// <summary>Its position at a target is offset by this, scaled by the target's size.</summary>
internal sealed class PositionOffsetByTargetTagTypeAndTargetScaleAbilityCfg : AbilityCfgBase
{
    public Vector2 basicOffset = Vector2.Zero;
}
