using System.Collections;
using Bulwark.Engine.Audio;
using Bulwark.Engine.Entities;
using Bulwark.Engine.Mathematics;
using Bulwark.Engine.Runtime;
using Bulwark.Game.Core;
using Bulwark.Game.Core.Timing;

namespace Bulwark.Game.Presentation.Audio;

/// <summary>How the music playlist moves on when a track stops.</summary>
internal enum EnumBgmLoopType
{
    Single = 0,
    List = 1,
    Random = 2,
}

/// <summary>The shortest repeat of one requested clip, for the request system.</summary>
internal struct MyAudioPlayerCfgSingleton : IComponentData
{
    public float MinimumPlayIntervalOfSameAudioClip;
}

/// <summary>
/// Effects are named clips played on a pool of sources that grows to the most effects ever played at once; music is
/// one looping source with a playlist. Callers that honour the sound switch go through <see cref="MultimediaDepartment"/>.
/// </summary>
internal static class MyAudioPlayerManager
{
    public const string CfgSingletonEntityName = "MyAudioPlayerCfgSingletonEntity";

    private static AudioConfig _config = new();
    private static readonly Queue<AudioSource> _pool = new();
    private static AudioSource _bgm = new() { loop = true };
    private static List<string> _bgmNameList = [];
    private static bool _isBgmPlaying;
    private static EnumBgmLoopType _bgmLoopType = EnumBgmLoopType.Single;
    private static int _currentBgmNameIndex;
    private static Coroutine? _bgmWatcher;
    private static int _sourceCount;

    public static AudioConfig Config => _config;

    /// <summary>The track asked for last (empty before any).</summary>
    public static string CurrentBgm { get; private set; } = string.Empty;

    public static bool IsBgmPaused { get; private set; }

    public static bool IsBgmPlaying => _isBgmPlaying;

    /// <summary>Every effect source made so far, idle or busy.</summary>
    public static int EffectSourceCount => _sourceCount;

    public static int IdleEffectSourceCount => _pool.Count;

    /// <summary>Called once by the start-up sequence.</summary>
    public static void Init() => Init(AudioConfig.Load());

    internal static void Init(AudioConfig config)
    {
        _config = config;
        _pool.Clear();
        _sourceCount = 0;
        for (var i = 0; i < config.audioSourceInitCount; i++) _pool.Enqueue(NewSource());
        _bgm.Stop();
        _bgm = new AudioSource { loop = true };
        _bgmNameList = [];
        _isBgmPlaying = false;
        _bgmLoopType = EnumBgmLoopType.Single;
        _currentBgmNameIndex = 0;
        _bgmWatcher = null;
        CurrentBgm = string.Empty;
        IsBgmPaused = false;

        var manager = GameWorld.Default.EntityManager;
        var query = manager.CreateEntityQuery(typeof(MyAudioPlayerCfgSingleton));
        var singleton = query.TryGetSingletonEntity(out var existing) ? existing : manager.CreateEntity(typeof(MyAudioPlayerCfgSingleton));
        manager.SetName(singleton, CfgSingletonEntityName);
        manager.SetComponentData(singleton, new MyAudioPlayerCfgSingleton { MinimumPlayIntervalOfSameAudioClip = config.minimumPlayIntervalOfSameAudioClip });
    }

    /// <summary>Plays a named clip once; an unknown name does nothing and the callback is not called. Ignores the sound switch.</summary>
    public static void PlaySound(string audioClipName, Action? onComplete = null)
    {
        if (string.IsNullOrEmpty(audioClipName) || !_config.AudioClipDataBase.TryGetValue(audioClipName, out var clip) || clip == null) return;
        var source = TakeAnIdleAudioSource();
        source.clip = clip;
        source.Play();
        WaitTimeTool.WaitTime(clip.length, () =>
        {
            source.Stop();
            source.clip = null;
            _pool.Enqueue(source);
            onComplete?.Invoke();
        });
    }

    /// <summary>The next idle source, or a new one when all are busy.</summary>
    public static AudioSource TakeAnIdleAudioSource() => _pool.Count > 0 ? _pool.Dequeue() : NewSource();

    public static void PlaySingleBGM(string bgmAudioClipName)
    {
        CurrentBgm = bgmAudioClipName;
        IsBgmPaused = false;
        _bgmNameList = [bgmAudioClipName];
        _bgmLoopType = EnumBgmLoopType.Single;
        PlayBGMList();
    }

    public static void PlayBGMList()
    {
        if (_bgmNameList.Count == 0) return;
        if (_currentBgmNameIndex >= _bgmNameList.Count || _currentBgmNameIndex < 0) _currentBgmNameIndex = 0;
        if (!_config.AudioClipDataBase.TryGetValue(_bgmNameList[_currentBgmNameIndex], out var clip) || clip == null) return;
        _bgm.clip = clip;
        _bgm.Play();
        _isBgmPlaying = true;
        RestartWatcher();
    }

    public static void SetBgmNameList(List<string> bgmNameList) => _bgmNameList = bgmNameList ?? [];

    public static void SetBgmLoopType(EnumBgmLoopType loopType) => _bgmLoopType = loopType;

    public static void PauseBgm()
    {
        IsBgmPaused = true;
        _bgm.Pause();
        _isBgmPlaying = false;
        StopWatcher();
    }

    public static void UnPauseBgm()
    {
        IsBgmPaused = false;
        // Nothing to resume before a track was ever started.
        if (_bgm.clip == null) return;
        _bgm.UnPause();
        _isBgmPlaying = true;
        RestartWatcher();
    }

    private static AudioSource NewSource()
    {
        _sourceCount++;
        return new AudioSource { loop = false };
    }

    private static void RestartWatcher()
    {
        StopWatcher();
        if (GameHost.Current != null) _bgmWatcher = WaitTimeTool.tool.StartCoroutine(BgmAutoPlayNextCheck());
    }

    private static void StopWatcher() => WaitTimeTool.CancelWait(ref _bgmWatcher);

    // The music loops by itself; this only acts when playback stopped from outside.
    private static IEnumerator BgmAutoPlayNextCheck()
    {
        while (_isBgmPlaying)
        {
            yield return null;
            if (!_isBgmPlaying) yield break;
            if (_bgm.isPlaying) continue;
            _currentBgmNameIndex = _bgmLoopType switch
            {
                EnumBgmLoopType.Random => GlobalRandom.Range(0, _bgmNameList.Count),
                EnumBgmLoopType.List => (_currentBgmNameIndex + 1) % Math.Max(1, _bgmNameList.Count),
                _ => _currentBgmNameIndex,
            };
            _bgmWatcher = null;
            PlayBGMList();
            yield break;
        }
    }
}
