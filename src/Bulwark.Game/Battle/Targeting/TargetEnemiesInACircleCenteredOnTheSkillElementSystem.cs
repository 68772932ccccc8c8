/*
 * Selects enemies around the element itself: Serve scales the configured radius by the spawner's
 * enhancement rate, then appends each candidate within it to the element's target list. The
 * request is removed through the command buffer whether or not anything was in reach, so the
 * circle is tested once, at the position the element has in that update.
 */
using Bulwark.Engine.Entities;
using Bulwark.Engine.Transforms;
using Bulwark.Game.Battle.Buffs;
using Bulwark.Game.Battle.Destruction;
using Bulwark.Game.Battle.Enemies;
using Bulwark.Game.Battle.Skills;
using Bulwark.Game.Core.Config.Effects;
using Bulwark.Game.Core;
using Bulwark.Game.Core.Animation;

namespace Bulwark.Game.Battle.Targeting;

/// <summary>
/// Every enemy within the radius of the element where it stands now, the radius widened by the spawner's
/// enhancement rate for this element's skill kind.
/// </summary>
[UpdateInGroup(typeof(TargetSelectionSystemGroup))]
internal sealed class TargetEnemiesInACircleCenteredOnTheSkillElementSystem : TargetSelectorSystem
{
    /// <summary>
    /// Serve reads all four of these components without checking, so each must stay in the query.
    /// </summary>
    protected override EntityQueryBuilder RequestQuery() => new EntityQueryBuilder()
        .WithAll<TargetEnemiesInACircleCenteredOnTheSkillElementComponent, SkillAnimationTypeComponent, SkillSpawnerLinkComponent, LocalTransform>()
        .WithNone<DestroyComponent, DestroyImmediatelyComponent>();

    protected override EntityQueryBuilder? CandidateQuery() => new EntityQueryBuilder().WithAll<EnemyTag>();

    protected override void Serve(EntityCommandBuffer ecb, Entity element)
    {
        var manager = EntityManager;
        var spawner = manager.GetComponentData<SkillSpawnerLinkComponent>(element).SkillSpawner;
        var animationType = manager.GetComponentData<SkillAnimationTypeComponent>(element).Value;
        // Only the animation type narrows the rate; every other filter is a wildcard. The rate
        // belongs to the spawner, while the circle is centred on the element.
        var rate = SkillEffectDepartment.CalculateSkillEffectTotalRate(spawner,
            EnumSkillEffectType.EnhanceSkillElementComponentTargetEnemiesInACircleCenteredOnTheSkillElementRadius, EnumBuffType.Any,
            EnumEnemyType.Any, animationType, EnumSkillElementType.Any, EnumSkillEffectOccurrenceType.Any, EnumSkillEffectTargetCountType.Any);
        // The rate is a fraction added to 1: a radius of 2 with a rate of 0.25 reaches 2.5, and a
        // rate of 0 leaves the radius as configured.
        var radius = manager.GetComponentData<TargetEnemiesInACircleCenteredOnTheSkillElementComponent>(element).Radius * (1f + rate);
        var centre = manager.GetComponentData<LocalTransform>(element);
        var targets = Targets(element);
        // Candidates and CandidateTransforms are read with the same index, so entry i of both must
        // describe the same enemy. An enemy exactly on the edge is included.
        for (var i = 0; i < Candidates.Count; i++)
            if (DistanceIgnoreZ(CandidateTransforms[i], centre) <= radius) targets.Add(new SelectTargetBuffer { Value = Candidates[i] });
        ecb.RemoveComponent<TargetEnemiesInACircleCenteredOnTheSkillElementComponent>(element);
    }
}
