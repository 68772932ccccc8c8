namespace Bulwark.Engine.Entities;

/// <summary>This system updates before the named one (when both are in the same group).</summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = true)]
public sealed class UpdateBeforeAttribute : Attribute
{
    public UpdateBeforeAttribute(Type systemType) => SystemType = systemType;

    public Type SystemType { get; }
}
