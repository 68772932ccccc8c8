namespace Bulwark.Game.Core.Config.Progression;

/// <summary>Own a number of heroes.</summary>
internal sealed class OwnedCharacterCountFixedTask : FixedTaskBase
{
    public float target;
}
