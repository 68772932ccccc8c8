namespace Bulwark.Game.Presentation;

/// <summary>The phase of a stun on an animated unit.</summary>
public enum SpecialEffectState
{
    Start = 0,
    Effecting = 1,
    Finish = 2,
    End = 3,
}
