/*
 * Random equipment entry that adds five filters, each starting at Any, to the inherited value
 * limits, rarity and weight; the amount rolled for an owned item goes in the inherited
 * valueResult.
 */
using Bulwark.Game.Core;
using Bulwark.Game.Core.Config.Effects;
using Bulwark.Game.Presentation;

namespace Bulwark.Game.Core.Config.Progression;

/// <summary>Raises the damage of the wearer's matching skills.</summary>
internal sealed class EnhanceDamageEntry : ItemRandomEntryBase
{
    public EnumEnemyType enemyType = EnumEnemyType.Any;
    public AnimationType skillAnimationType = AnimationType.Any;
    public EnumSkillElementType skillElementType = EnumSkillElementType.Any;
    public EnumSkillEffectOccurrenceType skillEffectOccurrenceType = EnumSkillEffectOccurrenceType.Any;
    public EnumSkillEffectTargetCountType skillEffectTargetCountType = EnumSkillEffectTargetCountType.Any;
}
