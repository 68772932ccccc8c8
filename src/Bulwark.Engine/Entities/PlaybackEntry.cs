/*
 * Sort key for one recorded entry, compared field by field. Recorder settles the remaining ties,
 * so two entries compare equal only when all three fields match.
 */
namespace Bulwark.Engine.Entities;

/// <summary>Playback order: sort key, then the order the recording thread recorded in.</summary>
internal readonly struct PlaybackEntry : IComparable<PlaybackEntry>
{
    public readonly int SortKey;
    public readonly int Sequence;
    public readonly int Recorder;

    public PlaybackEntry(int sortKey, int sequence, int recorder)
    {
        SortKey = sortKey;
        Sequence = sequence;
        Recorder = recorder;
    }

    public int CompareTo(PlaybackEntry other)
    {
        // Compared rather than subtracted, because a difference of distant ints could overflow and
        // flip the sign.
        if (SortKey != other.SortKey) return SortKey < other.SortKey ? -1 : 1;
        if (Sequence != other.Sequence) return Sequence < other.Sequence ? -1 : 1;
        return Recorder.CompareTo(other.Recorder);
    }
}
