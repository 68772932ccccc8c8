using Bulwark.Game.Presentation;

namespace Bulwark.Game.Battle.Casting.Components;

/// <summary>Managed: the scene-object template a beam element draws with, and its render layer.</summary>
internal sealed class LineRendererObjPrefabComponent
{
    public string SkillLineRendererObjPrefab = "";
    public LayerType LayerType;
}
