namespace Bulwark.Game.Core.Config.Progression;

/// <summary>Raise the gacha slot to a level.</summary>
internal sealed class GachaLevelFixedTask : FixedTaskBase
{
    public float target;
}
