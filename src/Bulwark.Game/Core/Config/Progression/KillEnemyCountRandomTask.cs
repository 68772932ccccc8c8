namespace Bulwark.Game.Core.Config.Progression;

/// <summary>Kill a fraction, drawn in the range, of the current stage's enemy count.</summary>
internal sealed class KillEnemyCountRandomTask : RandomTaskBase
{
    public float percentMinValue;
    public float percentMaxValue = 1f;
}
