using Bulwark.Game.Core.Config;

namespace Bulwark.Game.Battle.Rules.Components;

/// <summary>Managed: the skeletal animator of an element template, set up and removed on instantiation.</summary>
internal sealed class SpineAnimatorCfgComponent
{
    public SpineAnimatorCfg? SpineAnimatorCfg;
}
