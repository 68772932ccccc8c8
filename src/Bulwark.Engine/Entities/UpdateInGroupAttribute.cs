namespace Bulwark.Engine.Entities;

/// <summary>The group a system belongs to (default: <see cref="SimulationSystemGroup"/>); OrderFirst/OrderLast place it ahead of or behind the rest.</summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class UpdateInGroupAttribute : Attribute
{
    public UpdateInGroupAttribute(Type groupType) => GroupType = groupType;

    public Type GroupType { get; }
    public bool OrderFirst { get; set; }
    public bool OrderLast { get; set; }
}
