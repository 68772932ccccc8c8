using Bulwark.Engine.Entities;

namespace Bulwark.Game.Battle.Rules.Components;

/// <summary>A sound an element plays.</summary>
internal struct SoundBuffer : IBufferElementData
{
    public FixedString128 SoundAudioClipName;
}
