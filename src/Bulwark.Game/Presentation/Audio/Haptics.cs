using Bulwark.Game.Battle.Skills;

namespace Bulwark.Game.Presentation.Audio;

/// <summary>A device that plays haptic presets.</summary>
internal interface IHaptics
{
    void Play(HapticPresetType preset);
}

/// <summary>Stands in for a vibration motor: keeps every preset asked for, in order.</summary>
internal sealed class RecordingHaptics : IHaptics
{
    private readonly List<HapticPresetType> _played = [];

    public IReadOnlyList<HapticPresetType> Played => _played;

    public void Play(HapticPresetType preset) => _played.Add(preset);

    public void Clear() => _played.Clear();
}
