namespace Bulwark.Engine.Entities;

/// <summary>Cached registry index per component type, so hot paths never look a type up by reflection.</summary>
internal static class TypeIndex<T>
{
    public static readonly int Value = TypeManager.Get(typeof(T)).Index;
}
