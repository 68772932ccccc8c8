namespace Bulwark.Game.Core.Config;

/// <summary>How a sound list picks its clip.</summary>
internal enum EnumMyAudioPlayerSoundListPlayMode
{
    None = 0,
    Random = 1,
}
