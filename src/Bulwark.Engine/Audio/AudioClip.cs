using System.Buffers.Binary;
using Bulwark.Engine.Assets;
using Bulwark.Engine.Runtime;

namespace Bulwark.Engine.Audio;

/// <summary>A sound by its content path, with its length read from the WAV header.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, string path, float length)
    {
        Name = name;
        Path = path;
        this.length = Math.Max(0f, length);
    }

    public string Name { get; }

    /// <summary>Path inside the content folder.</summary>
    public string Path { get; }

    /// <summary>Seconds.</summary>
    public float length { get; }

    /// <summary>Loads a WAV clip; a missing or unreadable file is a logged warning and gives null.</summary>
    public static AudioClip? Load(string contentPath)
    {
        var name = System.IO.Path.GetFileNameWithoutExtension(contentPath);
        try
        {
            var file = AddressableAssets.PathOf(contentPath);
            using var stream = File.OpenRead(file);
            var header = new byte[Math.Min(4096, (int)stream.Length)];
            stream.ReadExactly(header);
            return new AudioClip(name, contentPath, WavLength(header, stream.Length));
        }
        catch (Exception exception) when (exception is IOException or ArgumentException or InvalidDataException or UnauthorizedAccessException)
        {
            Log.Warning($"Sound '{contentPath}' cannot be loaded: {exception.Message}");
            return null;
        }
    }

    /// <summary>Seconds of sound in a RIFF/WAVE file, from its "fmt " byte rate and "data" size.</summary>
    public static float WavLength(ReadOnlySpan<byte> header, long fileLength)
    {
        if (header.Length < 12 || !header[..4].SequenceEqual("RIFF"u8) || !header.Slice(8, 4).SequenceEqual("WAVE"u8))
            throw new InvalidDataException("not a RIFF/WAVE file");
        var byteRate = 0u;
        var offset = 12;
        while (offset + 8 <= header.Length)
        {
            var id = header.Slice(offset, 4);
            var size = BinaryPrimitives.ReadUInt32LittleEndian(header.Slice(offset + 4, 4));
            if (id.SequenceEqual("fmt "u8) && offset + 16 <= header.Length)
                byteRate = BinaryPrimitives.ReadUInt32LittleEndian(header.Slice(offset + 16, 4));
            else if (id.SequenceEqual("data"u8))
            {
                if (byteRate == 0) throw new InvalidDataException("no \"fmt \" chunk before the data");
                // A streamed writer may leave the size unset; the rest of the file is the data then.
                var available = fileLength - offset - 8;
                var bytes = size == 0 || size > available ? available : size;
                return (float)(bytes / (double)byteRate);
            }
            offset += 8 + (int)Math.Min(size + (size & 1), int.MaxValue - offset);
        }
        throw new InvalidDataException("no \"data\" chunk in the header");
    }
}
