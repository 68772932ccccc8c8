using Bulwark.Engine.Mathematics;
using Bulwark.Engine.Runtime;
using Bulwark.Game.Core.Config;

namespace Bulwark.Game.Presentation.Audio;

internal static class MyAudioPlayerSoundListExtensions
{
    /// <summary>A random clip in random mode; the empty text in mode None or for an empty list.</summary>
    public static string GetSoundNameBySettingPlayMode(this MyAudioPlayerSoundList list)
    {
        if (list.soundList.Count == 0)
        {
            Log.Warning("音频列表是空的");
            return string.Empty;
        }

        return list.myAudioPlayerSoundListPlayMode == EnumMyAudioPlayerSoundListPlayMode.Random
            ? list.soundList[GlobalRandom.Range(0, list.soundList.Count)]
            : string.Empty;
    }
}
