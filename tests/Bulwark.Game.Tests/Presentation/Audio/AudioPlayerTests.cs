/*
 * Tests the path from a sound or vibration request to the device, without real audio. Requests
 * become entities or buffers in a small world, and the systems there turn them into plays on a
 * device that writes down clip names in order. World updates age the interval between equal clips,
 * while host frames run out the voices, so a test advances whichever clock it depends on.
 * Settings, device and player config are static and shared, which is why the constructor sets them
 * up and Dispose puts replacements in place.
 */
using Bulwark.Engine.Audio;
using Bulwark.Engine.Entities;
using Bulwark.Engine.Runtime;
using Bulwark.Engine.Storage;
using Bulwark.Game.Battle.Skills;
using Bulwark.Game.Core;
using Bulwark.Game.Core.Feedback;
using Bulwark.Game.Presentation.Audio;

namespace Bulwark.Game.Tests.Presentation.Audio;

/// <summary>Records what is played instead of playing it; voices last their clip's length of host frames.</summary>
internal sealed class RecordingAudioDevice : IAudioDevice
{
    /// <summary>
    /// Keeps the timing: voice handles, positions and the end of a clip come from this silent
    /// device, so callers that wait for a clip to finish still see it finish.
    /// </summary>
    private readonly SilentAudioDevice _time = new();
    public readonly List<string> Played = [];

    public bool IsAudible => false;

    public int Play(AudioClip clip, float volume, bool loop)
    {
        Played.Add(clip.Name);
        return _time.Play(clip, volume, loop);
    }

    public void Stop(int voice) => _time.Stop(voice);
    public void SetPaused(int voice, bool paused) => _time.SetPaused(voice, paused);
    public void SetVolume(int voice, float volume) => _time.SetVolume(voice, volume);
    public bool IsPlaying(int voice) => _time.IsPlaying(voice);
    public float GetTime(int voice) => _time.GetTime(voice);
    public void Update() => _time.Update();
}

public sealed class AudioPlayerTests : IDisposable
{
    private readonly GameHost _host = new();
    private readonly World _world = new("Audio");
    private readonly RecordingAudioDevice _device = new();
    /// <summary>
    /// Read in a field initializer, which runs before the constructor body and the test, so Dispose
    /// can put back the value that was there before.
    /// </summary>
    private readonly bool _soundOn = MultimediaDepartment.isSoundOn;

    public AudioPlayerTests()
    {
        Preferences.UseInMemory();
        GameWorld.Reset();
        AudioDevice.Current = _device;
        var config = new AudioConfig { audioSourceInitCount = 2, minimumPlayIntervalOfSameAudioClip = 0.1f };
        // These are the only names with a clip; "Missing" and "Unknown" have none. The length of
        // 0.5 is what the 40-frame runs have to outlast.
        foreach (var name in new[] { "Hit", "WallHit", "Bgm1" }) config.AudioClipDataBase[name] = new AudioClip(name, $"audio/{name}.wav", 0.5f);
        MyAudioPlayerManager.Init(config);
        foreach (var type in new[] { typeof(SkillElementPlaySoundSystem), typeof(SkillElementVibrationSystem), typeof(MyAudioPlayerSystem) })
            _world.FileIntoGroup(_world.CreateSystemManaged(type));
        _world.SortAll();
        var singleton = _world.EntityManager.CreateEntity(typeof(MyAudioPlayerCfgSingleton));
        _world.EntityManager.SetComponentData(singleton, new MyAudioPlayerCfgSingleton { MinimumPlayIntervalOfSameAudioClip = 0.1f });
    }

    public void Dispose()
    {
        MultimediaDepartment.isSoundOn = _soundOn;
        MultimediaDepartment.isVibrateOn = true;
        AudioDevice.Current = new SilentAudioDevice();
        MyAudioPlayerManager.Init(new AudioConfig());
        _world.Dispose();
        _host.Dispose();
        GameWorld.Reset();
    }

    private void Request(string clip, int count = 1)
    {
        for (var i = 0; i < count; i++) FeedbackRequests.PlaySound(_world.EntityManager, clip);
    }

    [Fact]
    public void ARequestedClipPlaysOncePerIntervalAndOtherClipsAreNotHeldBack()
    {
        // Twenty equal requests in one frame give a single play, and the name without a clip gives
        // none; the final count of zero shows that they were all consumed.
        Request("Hit", 20);
        Request("WallHit");
        Request("Unknown");
        _world.UpdateSimulation(0.05f);
        Assert.Equal(["Hit", "WallHit"], _device.Played);

        Request("Hit");
        _world.UpdateSimulation(0.05f);   // 0.05 since it played: dropped, not delayed
        _world.UpdateSimulation(0.01f);
        Assert.Equal(2, _device.Played.Count);
        // By now 0.05 + 0.01 = 0.06 has passed since the play, so the coming 0.04 brings the age
        // to the minimum of 0.1, and a request at the limit is let through.
        Request("Hit");
        _world.UpdateSimulation(0.04f);   // 0.1 reached in this frame's ageing
        Assert.Equal(["Hit", "WallHit", "Hit"], _device.Played);
        Assert.Equal(0, _world.EntityManager.CreateEntityQuery(typeof(AudioRequestComponent)).CalculateEntityCount());
    }

    [Fact]
    public void ThePoolGrowsToTheMostEffectsPlayingAtOnceAndTakesSourcesBackWhenClipsEnd()
    {
        // The pool starts with two sources, so the third overlapping play has to add one. Unknown
        // and null names take no source, which keeps the count at 3.
        for (var i = 0; i < 3; i++) MyAudioPlayerManager.PlaySound("Hit");
        MyAudioPlayerManager.PlaySound("Missing");
        MyAudioPlayerManager.PlaySound(null!);
        Assert.Equal(3, MyAudioPlayerManager.EffectSourceCount);
        Assert.Equal(0, MyAudioPlayerManager.IdleEffectSourceCount);
        var done = 0;
        // No source is idle, so this play adds the fourth. Its callback must run once, after the
        // clip ends during the host frames.
        MyAudioPlayerManager.PlaySound("WallHit", () => done++);
        _host.RunFrames(40);
        Assert.Equal(1, done);
        Assert.Equal(4, MyAudioPlayerManager.IdleEffectSourceCount);
    }

    [Fact]
    public void MusicStartsPausesAndRestartsFromTheTop()
    {
        MyAudioPlayerManager.UnPauseBgm();
        Assert.Empty(_device.Played);
        MyAudioPlayerManager.PlaySingleBGM("Bgm1");
        MyAudioPlayerManager.PauseBgm();
        Assert.False(MyAudioPlayerManager.IsBgmPlaying);
        MyAudioPlayerManager.UnPauseBgm();
        MyAudioPlayerManager.PlaySingleBGM("Bgm1");
        // Resuming adds no entry; the two entries are the two PlaySingleBGM calls, the second of
        // which starts the track again although it is already playing.
        Assert.Equal(["Bgm1", "Bgm1"], _device.Played);
        Assert.True(MyAudioPlayerManager.IsBgmPlaying);
    }

    // A fresh install is on; a stored 1 is on, 0 off; a damaged value is repaired to on.
    [Theory]
    [InlineData(null, true)]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(5, true)]
    public void SwitchesStartFromTheStore(int? stored, bool on)
    {
        if (stored is { } value)
            foreach (var key in new[] { NameUtil.IsMusicStashKey, NameUtil.IsSoundStashKey, NameUtil.IsVibrationStashKey })
                Preferences.SetInt(key, value);
        MultimediaDepartment.Init();
        Assert.Equal([on, on, on], new[] { MultimediaDepartment.isMusicOn, MultimediaDepartment.isSoundOn, MultimediaDepartment.isVibrateOn });
    }

    [Fact]
    public void ASwitchIsStoredAtOnceAndAToggleSetsTheValueItShows()
    {
        MultimediaDepartment.Init();
        var raised = 0;
        Action count = () => raised++;
        MultimediaDepartment.OnSoundSettingChangeEvent += count;
        try
        {
            // The toggle's first notification carries the value it was given: nothing flips.
            MultimediaDepartment.SetSound(true);
            Assert.True(MultimediaDepartment.isSoundOn);
            MultimediaDepartment.SetSound(false);
            // The default passed here is the opposite of the expected value, so a key that was
            // never written would fail the check.
            Assert.Equal(0, Preferences.GetInt(NameUtil.IsSoundStashKey, 1));
            Assert.Equal(1, raised);

            var called = false;
            MultimediaDepartment.PlaySound("Hit", () => called = true);
            _host.RunFrames(40);
            Assert.Empty(_device.Played);
            Assert.False(called);

            MultimediaDepartment.UpdateSoundSetting();
            Assert.Equal(1, Preferences.GetInt(NameUtil.IsSoundStashKey, 0));
            MultimediaDepartment.PlaySound("Hit");
            Assert.Equal(["Hit"], _device.Played);
        }
        finally
        {
            MultimediaDepartment.OnSoundSettingChangeEvent -= count;
        }
    }

    [Fact]
    public void MusicOffPausesTheTrackAndOnResumesIt()
    {
        MultimediaDepartment.Init();
        MyAudioPlayerManager.PlaySingleBGM("Bgm1");
        MultimediaDepartment.UpdateMusicSetting();
        Assert.True(MyAudioPlayerManager.IsBgmPaused);
        MultimediaDepartment.UpdateMusicSetting();
        Assert.True(MyAudioPlayerManager.IsBgmPlaying);
        // A single entry shows that switching music on resumed the paused track and did not play
        // it again.
        Assert.Equal(["Bgm1"], _device.Played);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ElementSoundsAreRequestedOnlyWithSoundOnAndNeverReplayed(bool soundOn)
    {
        MultimediaDepartment.isSoundOn = soundOn;
        var element = _world.EntityManager.CreateEntity(typeof(SoundBuffer));
        _world.EntityManager.GetBuffer<SoundBuffer>(element).Add(new SoundBuffer { SoundAudioClipName = "Hit" });
        _world.UpdateSimulation(0.2f);
        // The buffer was emptied even while sound was off, so turning it on now leaves nothing to
        // play. The step of 0.2 exceeds the 0.1 interval, which therefore cannot hide a replay.
        MultimediaDepartment.isSoundOn = true;
        _world.UpdateSimulation(0.2f);
        Assert.Equal(soundOn ? ["Hit"] : [], _device.Played);
        Assert.Equal(0, _world.EntityManager.GetBuffer<SoundBuffer>(element).Length);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AnElementVibratesOnceAndOnlyWithVibrationOn(bool vibrateOn)
    {
        var haptics = new RecordingHaptics();
        var previous = MultimediaDepartment.Haptics;
        MultimediaDepartment.Haptics = haptics;
        MultimediaDepartment.isVibrateOn = vibrateOn;
        try
        {
            var element = _world.EntityManager.CreateEntity(typeof(VibrationComponent));
            _world.EntityManager.SetComponentData(element, new VibrationComponent { PresetType = HapticPresetType.HeavyImpact });
            _world.UpdateSimulation(0.02f);
            // A second update would record a second vibration if the component outlived the first.
            _world.UpdateSimulation(0.02f);
            Assert.False(_world.EntityManager.HasComponent<VibrationComponent>(element));
            Assert.Equal(vibrateOn ? [HapticPresetType.HeavyImpact] : [], haptics.Played);
        }
        finally
        {
            MultimediaDepartment.Haptics = previous;
        }
    }
}
