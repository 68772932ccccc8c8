namespace Bulwark.Engine.Entities;

/// <summary>A component that can be switched off in place: queries then treat it as absent while <c>HasComponent</c> stays true.</summary>
public interface IEnableableComponent
{
}
