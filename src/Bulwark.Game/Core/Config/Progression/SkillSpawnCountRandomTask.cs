namespace Bulwark.Game.Core.Config.Progression;

/// <summary>Release skills a number of times drawn in the range.</summary>
internal sealed class SkillSpawnCountRandomTask : RandomTaskBase
{
    public float targetMinValue;
    public float targetMaxValue = 1f;
}
