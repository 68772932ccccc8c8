/*
 * Reports boss health and status icons to the hooks in TotalsHooks, sending a value only when it
 * differs from the last one sent. OnUpdate compares each boss with two dictionaries that outlive
 * the update, one for health and one for a number packed from the icons. It runs after the damage
 * and healing systems, so it reads the health they leave behind.
 */
using Bulwark.Engine.Entities;
using Bulwark.Engine.Mathematics;
using Bulwark.Game.Battle.Damage;
using Bulwark.Game.Battle.Enemies;
using Bulwark.Game.Battle.Stats;
using Bulwark.Game.Core;
using Bulwark.Game.Core.Config;
using Bulwark.Game.Core.Rendering;

namespace Bulwark.Game.Battle.Totals;

/// <summary>
/// Feeds the boss bar only what changed: the boss's health, its status icons, and the hide once it is down
/// (repeated each frame it is still in the world). Keyed by the boss's table id.
/// </summary>
[UpdateInGroup(typeof(MyCustomSimulationSystemGroup))]
[UpdateAfter(typeof(DamageEffectSystem))]
[UpdateAfter(typeof(Healing.RecoverHealthEffectSystem))]
internal sealed class HealthBarUpdateSystem : SystemBase
{
    private EntityQuery _bosses = null!;
    private readonly Dictionary<int, float> _enemyIdToLastHealthHashMap = new();
    private readonly Dictionary<int, int> _enemyIdToLastStateIconTypeBuffersCustomIdHashMap = new();
    private readonly List<Entity> _entities = new();
    private readonly List<EnumStateIconType> _icons = new();

    protected override void OnCreate()
    {
        _bosses = GetEntityQuery(new EntityQueryBuilder().WithAll<EnemyTag, HealthComponent, StateIconTypeBuffer, BossTag>());
        RequireForUpdate(_bosses);
    }

    protected override void OnUpdate()
    {
        _bosses.ToEntityList(_entities);
        foreach (var boss in _entities)
        {
            var id = EntityManager.GetComponentData<EnemyTag>(boss).EnemyId;
            var hp = EntityManager.GetComponentData<HealthComponent>(boss).CurrentHp;
            if (hp > 0)
            {
                // A first sighting has no stored value and is always sent; after that, near-equal
                // values are skipped.
                if (!_enemyIdToLastHealthHashMap.TryGetValue(id, out var last) || !MathUtil.Approximately(hp, last))
                {
                    TotalsHooks.UpdateBossHealth?.Invoke(hp);
                    _enemyIdToLastHealthHashMap[id] = hp;
                }
            }
            else
            {
                // Forgetting the health means a later boss with the same id has its first value
                // sent, even if it equals the old one.
                _enemyIdToLastHealthHashMap.Remove(id);
                TotalsHooks.HideBossHealthBar?.Invoke(ActiveConfig.Game.healthBarHideDuration);
            }

            var icons = EntityManager.GetBuffer<StateIconTypeBuffer>(boss);
            if (icons.Length == 0)
            {
                // Remove succeeds only if icons were recorded before, so the empty list is sent
                // once and not on every frame.
                if (_enemyIdToLastStateIconTypeBuffersCustomIdHashMap.Remove(id)) SendIcons(icons);
                continue;
            }

            var code = 0;
            // Packs the icons in order as decimal digits: values 3 then 5 give 35, 5 then 3 give
            // 53, so a change of order also counts as a change.
            foreach (var icon in icons) code = code * 10 + (int)icon.StateIconType;
            if (_enemyIdToLastStateIconTypeBuffersCustomIdHashMap.TryGetValue(id, out var lastCode) && lastCode == code) continue;
            _enemyIdToLastStateIconTypeBuffersCustomIdHashMap[id] = code;
            SendIcons(icons);
        }
    }

    private void SendIcons(DynamicBuffer<StateIconTypeBuffer> icons)
    {
        // The one list is refilled for each call, so a receiver that keeps the reference sees its
        // contents change later.
        _icons.Clear();
        foreach (var icon in icons) _icons.Add(icon.StateIconType);
        TotalsHooks.UpdateBossStateIcons?.Invoke(_icons);
    }
}
