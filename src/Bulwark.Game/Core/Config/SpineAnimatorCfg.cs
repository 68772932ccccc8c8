namespace Bulwark.Game.Core.Config;

/// <summary>A skeletal animator configuration, known by its name.</summary>
internal sealed class SpineAnimatorCfg
{
    public string cfgName = "";
    public int cfgNameHashCode;
}
