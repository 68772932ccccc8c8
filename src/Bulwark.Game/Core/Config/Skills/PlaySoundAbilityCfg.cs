namespace Bulwark.Game.Core.Config.Skills;

/// <summary>Plays these sounds when it is created.</summary>
internal sealed class PlaySoundAbilityCfg : AbilityCfgBase
{
    public string annotation = "";
    public List<string> audioClipNames = [];
}
