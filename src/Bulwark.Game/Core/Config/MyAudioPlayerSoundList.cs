namespace Bulwark.Game.Core.Config;

/// <summary>A sound list: a play mode and clip names.</summary>
internal sealed class MyAudioPlayerSoundList
{
    public EnumMyAudioPlayerSoundListPlayMode myAudioPlayerSoundListPlayMode = EnumMyAudioPlayerSoundListPlayMode.Random;
    public List<string> soundList = [];
}
