using Bulwark.Game.Core.Config;
using Bulwark.Game.Presentation;

namespace Bulwark.Game.Core.Config.Skills;

/// <summary>Collides with these layers and passes through this many entities (or any number).</summary>
internal sealed class CollisionAbilityCfg : AbilityCfgBase
{
    public List<CollisionLayerType> includeLayers = [];
    public PenetrateCountType penetrateCountType = PenetrateCountType.Infinite;
    public int penetrateCount = 1;
}
