namespace Bulwark.Engine.Entities;

/// <summary>Keeps a system out of the default world's automatic set-up (tests create it by hand).</summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class DisableAutoCreationAttribute : Attribute
{
}
