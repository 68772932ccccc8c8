/*
 * Checks WAV length calculation and the playback clock of audio sources. The length tests build
 * small WAV files in memory. The playback tests install a silent device, start a source, and move
 * time by running host frames, 60 to the second, so clip ends and pauses can be checked without
 * sound or waiting.
 */
using System.Buffers.Binary;
using Bulwark.Engine.Audio;
using Bulwark.Engine.Runtime;

namespace Bulwark.Engine.Tests.Audio;

public sealed class AudioTests : IDisposable
{
    /// <summary>
    /// Built before the constructor body runs, so the silent device is installed after the host
    /// exists.
    /// </summary>
    private readonly GameHost _host = new();

    public AudioTests() => AudioDevice.Current = new SilentAudioDevice();

    public void Dispose() => _host.Dispose();

    /// <summary>A 16-bit mono WAV header at 8000 Hz (16000 bytes a second) declaring <paramref name="dataSize"/>.</summary>
    private static byte[] Wav(uint dataSize, int dataBytes, bool withFormat = true)
    {
        var bytes = new List<byte>();
        bytes.AddRange("RIFF"u8.ToArray());
        // The RIFF size stays zero, so the expected lengths cannot depend on it.
        bytes.AddRange(new byte[4]);
        bytes.AddRange("WAVE"u8.ToArray());
        if (withFormat)
        {
            // Eight bytes of chunk header and 16 of body: format 1 (PCM), one channel, sample
            // rate, then byte rate. Block align and bit depth stay zero.
            var fmt = new byte[24];
            "fmt "u8.CopyTo(fmt);
            BinaryPrimitives.WriteUInt32LittleEndian(fmt.AsSpan(4), 16);
            BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(8), 1);
            BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(10), 1);
            BinaryPrimitives.WriteUInt32LittleEndian(fmt.AsSpan(12), 8000);
            BinaryPrimitives.WriteUInt32LittleEndian(fmt.AsSpan(16), 16000);
            bytes.AddRange(fmt);
        }
        var data = new byte[8];
        "data"u8.CopyTo(data);
        BinaryPrimitives.WriteUInt32LittleEndian(data.AsSpan(4), dataSize);
        bytes.AddRange(data);
        bytes.AddRange(new byte[dataBytes]);
        return bytes.ToArray();
    }

    [Theory]
    [InlineData(16000u, 16000, 1f)]
    [InlineData(8000u, 16000, 0.5f)]  // trailing bytes after the data chunk are not sound
    [InlineData(0u, 24000, 1.5f)]     // size left unset by a streaming writer: the rest of the file
    [InlineData(99999u, 4000, 0.25f)] // a size past the end of the file is cut to the file
    public void WavLengthComesFromByteRateAndData(uint declared, int actual, float seconds)
    {
        var file = Wav(declared, actual);

        // Length is data bytes over byte rate: 8000 / 16000 = 0.5 s, and 99999 cut to 4000 gives
        // 0.25 s.
        Assert.Equal(seconds, AudioClip.WavLength(file, file.Length), 4);
    }

    [Fact]
    public void NonWavFilesAreRefused()
    {
        Assert.Throws<InvalidDataException>(() => AudioClip.WavLength("OggS0000000000"u8, 14));
        // Without a format chunk there is no byte rate to divide by, so the file is refused, not
        // given a length of zero.
        var noFormat = Wav(100, 100, withFormat: false);
        Assert.Throws<InvalidDataException>(() => AudioClip.WavLength(noFormat, noFormat.Length));
    }

    [Fact]
    public void SilentSourceEndsAfterItsClipAndPauseHoldsTime()
    {
        var source = new AudioSource { clip = new AudioClip("hit", "sounds/hit.wav", 0.5f) };
        source.Play();
        // 15 frames are 0.25 s, half the clip. The 60 frames run while paused would outlast it if
        // time kept moving.
        _host.RunFrames(15);
        source.Pause();
        _host.RunFrames(60);

        Assert.False(source.isPlaying);
        Assert.Equal(0.25f, source.time, 2);

        source.UnPause();
        // 15 + 14 = 29 frames fall just short of the clip's 30, and two more pass it.
        _host.RunFrames(14);
        Assert.True(source.isPlaying);
        _host.RunFrames(2);
        Assert.False(source.isPlaying);
    }

    [Fact]
    public void LoopingSourceKeepsPlayingAndStopEndsIt()
    {
        var source = new AudioSource { clip = new AudioClip("bgm", "sounds/bgm.wav", 1f), loop = true };
        source.Play();
        // 150 frames are 2.5 s, so a one-second loop has wrapped twice and stands at 0.5.
        _host.RunFrames(150);

        Assert.True(source.isPlaying);
        Assert.Equal(0.5f, source.time, 2);
        source.Stop();
        Assert.False(source.isPlaying);
    }
}
