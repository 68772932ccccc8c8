namespace Bulwark.Engine.Entities;

/// <summary>The presentation phase: matrices, buffer copies and renderer records, after the frame's simulation.</summary>
[DisableAutoCreation]
public sealed class PresentationSystemGroup : ComponentSystemGroup
{
}
