using Bulwark.Engine.Entities;

namespace Bulwark.Game.Battle.Rules.Components;

/// <summary>Blob root: a skill's top-level element templates, in configuration order.</summary>
internal sealed class SkillElementPrefabEntitiesPool
{
    public BlobArray<Entity> Entities;
}
