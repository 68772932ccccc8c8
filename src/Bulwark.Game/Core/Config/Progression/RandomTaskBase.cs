namespace Bulwark.Game.Core.Config.Progression;

/// <summary>Base of the random tasks, drawn by weight.</summary>
internal abstract class RandomTaskBase : TaskBase
{
    public float weight = 1f;
}
