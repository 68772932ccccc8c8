namespace Bulwark.Game.Core.Config.Skills;

/// <summary>Stops the movers it collides with; when set, only those above it.</summary>
internal sealed class StopMovingCollisionEntityAbilityCfg : AbilityCfgBase
{
    public bool isIgnoreLessThanY;
}
