namespace Bulwark.Game.Presentation;

public struct DepthComponent
{
    public float Value;
}
