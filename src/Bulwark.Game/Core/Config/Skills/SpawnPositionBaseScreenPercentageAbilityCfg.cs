namespace Bulwark.Game.Core.Config.Skills;

/// <summary>Is placed at this fraction of the screen's width and height.</summary>
internal sealed class SpawnPositionBaseScreenPercentageAbilityCfg : AbilityCfgBase
{
    public float widthPercent = 0.5f;
    public float heightPercent = 0.5f;
}
