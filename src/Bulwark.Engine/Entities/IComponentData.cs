namespace Bulwark.Engine.Entities;

/// <summary>Marks a component: a struct (data, or a tag without fields) or a class (a managed component).</summary>
public interface IComponentData
{
}
