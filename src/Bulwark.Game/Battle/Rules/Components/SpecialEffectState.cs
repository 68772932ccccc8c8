namespace Bulwark.Game.Battle.Rules.Components;

/// <summary>The phase of a stun on an animated unit.</summary>
internal enum SpecialEffectState
{
    Start = 0,
    Effecting = 1,
    Finish = 2,
    End = 3,
}
