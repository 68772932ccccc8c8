using Bulwark.Engine.Entities;
using Bulwark.Game.Core.Config;

namespace Bulwark.Game.Presentation;

/// <summary>A status icon shown over the unit.</summary>
internal struct StateIconTypeBuffer : IBufferElementData
{
    public EnumStateIconType StateIconType;
}
