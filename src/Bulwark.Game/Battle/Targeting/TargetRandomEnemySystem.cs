/*
 * Answers each request with one randomly drawn enemy, appended to the element's target list. The
 * base class lists enemies and requests, calls BeginUpdate once to seed the generator, then calls
 * Serve per request.
 */
using Bulwark.Engine.Entities;
using Bulwark.Engine.Mathematics;
using Bulwark.Game.Battle.Destruction;
using Bulwark.Game.Battle.Enemies;

namespace Bulwark.Game.Battle.Targeting;

/// <summary>One enemy at random, one draw of the update's generator per request in request order.</summary>
[UpdateInGroup(typeof(TargetSelectionSystemGroup))]
internal sealed class TargetRandomEnemySystem : TargetSelectorSystem
{
    private Xorshift32 _random;

    protected override EntityQueryBuilder RequestQuery() =>
        new EntityQueryBuilder().WithAll<TargetRandomEnemyComponent>().WithNone<DestroyComponent, DestroyImmediatelyComponent>();

    protected override EntityQueryBuilder? CandidateQuery() => new EntityQueryBuilder().WithAll<EnemyTag>();

    protected override void BeginUpdate() => _random = Xorshift32.FromElapsedTime(Time.ElapsedTime);

    protected override void Serve(EntityCommandBuffer ecb, Entity element)
    {
        // The base update returns before serving when there are no candidates, so the count is at
        // least 1 here and the requests stay pending.
        Targets(element).Add(new SelectTargetBuffer { Value = Candidates[_random.NextInt(Candidates.Count)] });
        ecb.RemoveComponent<TargetRandomEnemyComponent>(element);
    }
}
