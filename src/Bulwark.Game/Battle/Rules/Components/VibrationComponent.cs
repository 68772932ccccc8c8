using Bulwark.Engine.Entities;
using Bulwark.Game.Core.Config.Skills;

namespace Bulwark.Game.Battle.Rules.Components;

/// <summary>The haptic preset an element plays once.</summary>
internal struct VibrationComponent : IComponentData
{
    public HapticPresetType PresetType;
}
