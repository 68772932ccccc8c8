namespace Bulwark.Engine.Entities;

/// <summary>This system updates after the named one (when both are in the same group).</summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = true)]
public sealed class UpdateAfterAttribute : Attribute
{
    public UpdateAfterAttribute(Type systemType) => SystemType = systemType;

    public Type SystemType { get; }
}
