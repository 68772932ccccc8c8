namespace Bulwark.Engine.Entities;

/// <summary>Template marker: queries skip templates unless they ask for them; instantiation drops the marker.</summary>
public struct Prefab : IComponentData
{
}
