using Bulwark.Engine.Entities;
using Bulwark.Game.Battle.Destruction;
using Bulwark.Game.Battle.Skills;
using Bulwark.Game.Core.Components;

namespace Bulwark.Game.Battle.FollowUps;

/// <summary>
/// When an element is marked for destruction: one follow-up per template at each of its places, then the list goes,
/// which lets the destruction remove the element. The cap counts dying elements only, so they never wait behind
/// living ones. The system names the list and where the follow-ups stand.
/// </summary>
internal abstract class SpawnNewSkillElementWhenSkillElementDestroySystem<TList> : SystemBase
    where TList : struct, IBufferElementData
{
    private EntityQuery _dying = null!;
    private readonly List<Entity> _entities = [];
    private readonly List<Entity> _places = [];
    private readonly List<Entity> _templates = [];

    /// <summary>The template an entry of the list names.</summary>
    protected abstract Func<TList, Entity> Template { get; }

    /// <summary>Fills <paramref name="places"/> (already cleared) with the entities the follow-ups stand at.</summary>
    protected abstract void FindPlaces(EntityManager manager, Entity element, List<Entity> places);

    protected override void OnCreate()
    {
        _dying = GetEntityQuery(new EntityQueryBuilder().WithAll<TList, DestroyComponent>());
        RequireForUpdate(_dying);
        RequireForUpdate<CfgSingleton>();
    }

    protected override void OnUpdate()
    {
        var manager = EntityManager;
        var cap = FollowUpTemplates.Cap(manager);
        _dying.ToEntityList(_entities);
        var ecb = new EntityCommandBuffer();
        try
        {
            var served = 0;
            foreach (var element in _entities)
            {
                _places.Clear();
                FindPlaces(manager, element, _places);
                FollowUpTemplates.Copy(manager, element, _templates, Template);
                if (_places.Count > 0 && _templates.Count > 0)
                {
                    if (served >= cap) break;
                    foreach (var place in _places)
                    foreach (var template in _templates)
                        SkillDepartment.SpawnNewSkillElementAtTargetPosition(ecb, template, place);
                    served++;
                }
                ecb.RemoveBuffer<TList>(element);
            }
            ecb.Playback(manager);
        }
        finally
        {
            ecb.Dispose();
            _entities.Clear();
        }
    }
}
