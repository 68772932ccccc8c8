/*
 * Checks the skill assets and passes each broken rule to a report callback, so one pass lists them
 * all. Check goes through the skills in id order: triggers first, then each element, where
 * CheckElement calls itself for the elements that an ability spawns, as listed by FollowUps. The
 * owner text grows with each level and tells where a problem sits. CheckKinds and CheckEffects
 * record the kinds they meet in one shared set, which ReportUnused reads at the end, so it has to
 * run last. Hero and enemy rules need the tables.
 */
using GameTables = Bulwark.Game.Core.Tables.Tables;






using Bulwark.Game.Core.Config;
using Bulwark.Game.Core.Config.Effects;
using Bulwark.Game.Core.Config.Skills;
using Bulwark.Game.Core.Tables;
using Bulwark.Game.Battle.Collision;
using Bulwark.Game.Battle.FollowUps;
using Bulwark.Game.Battle.LifeTime;
using Bulwark.Game.Battle.Movement;
using Bulwark.Game.Battle.Placement;
using Bulwark.Game.Battle.Skills;
using Bulwark.Game.Battle.Summons;
using Bulwark.Game.Battle.Targeting;
using Bulwark.Game.Battle.Triggers;

namespace Bulwark.Content.Config;

/// <summary>What the skill set-up and the casting systems rely on in the skill assets.</summary>
internal static class SkillConfigRules
{
    // Abilities that read the element's target list, which only a target ability adds.
    private static readonly HashSet<Type> NeedTargets =
    [
        typeof(SpawnAtSelectTargetPositionAbilityCfg), typeof(ApplyEffectToSelectTargetAbilityCfg), typeof(MoveFollowTargetAbilityCfg),
        typeof(LookAtTargetDirectionAbilityCfg), typeof(LookAtSelectTargetWithAverageAngleCurveInSectorAbilityCfg),
        typeof(DestroyWhenTargetDestroyAbilityCfg), typeof(SpawnNewSkillElementAtTargetPositionAbilityCfg),
        typeof(SpawnNewSkillElementAtTargetPositionDurationAbilityCfg),
        typeof(SpawnNewSkillElementAtRectangularAreaCenterOnTheTargetPositionDurationAbilityCfg),
        typeof(SpawnNewSkillElementAtTargetPositionWhenSkillElementDestroyAbilityCfg),
        typeof(SpawnEnemiesAtTargetPositionDurationAbilityCfg), typeof(AutoScaleAccordingToTargetSizeAbilityCfg),
        typeof(TargetRandomEnemyInACircleCenteredOnTheSkillElementCurrentPositionWhenLoseTargetAbilityCfg),
    ];

    /// <summary>
    /// Abilities that put targets on the element. Both sets are compared with the exact runtime
    /// type, so a derived class does not count through its base. A new target ability has to be
    /// added here, or elements relying on it are reported as having no targets.
    /// </summary>
    private static readonly HashSet<Type> AddTargets =
    [
        typeof(TargetAllCharactersAbilityCfg), typeof(TargetRandomCharacterAbilityCfg),
        typeof(TargetEnemiesInACircleCenteredOnTheSkillSpawnerAbilityCfg), typeof(TargetEnemiesInACircleCenteredOnTheSkillElementAbilityCfg),
        typeof(TargetEnemyNearestSkillSpawnerAbilityCfg), typeof(TargetEnemyNearestSkillSpawnerAccordingToIndexModeAbilityCfg),
        typeof(TargetParentSkillElementTargetAbilityCfg), typeof(TargetRandomEnemyAbilityCfg), typeof(TargetRandomEnemyPerSkillSpawnAbilityCfg),
        typeof(TargetSkillSpawnerAbilityCfg), typeof(TargetWallAbilityCfg), typeof(TargetRandomPositionInACircleCenteredOnTheSkillSpawnerAbilityCfg),
    ];

    /// <summary>
    /// An enemy needs at least one of these among its skills to walk on after casting.
    /// </summary>
    private static readonly HashSet<Type> AreaTriggers = [typeof(DistanceTriggerCfg), typeof(Box2dTriggerCfg), typeof(HollowBox2dTriggerCfg)];

    public static void Check(GameConfig config, GameTables? tables, Action<string> report)
    {
        // Shared by all skills and nested elements, unlike the per-list set in CheckKinds.
        var used = new HashSet<Type>();
        foreach (var (id, skill) in config.skillCfgDataBase.OrderBy(p => p.Key))
        {
            var owner = $"skill {id}";
            CheckKinds(skill.skillTriggerCfgs, owner, "trigger", report, used);
            CheckTriggers(skill.skillTriggerCfgs, owner, report);
            for (var i = 0; i < skill.skillElementCfgs.Count; i++)
                CheckElement(skill.skillElementCfgs[i], $"{owner}: element {i}", tables, report, used);
        }
        if (tables is not null)
        {
            foreach (var hero in tables.TbCharacterCfg.DataList)
                RequireSkills(config, $"hero {hero.Id}", hero.SkillIdList, report);
            foreach (var enemy in tables.TbEnemyCfg.DataList)
            {
                RequireSkills(config, $"enemy {enemy.Id}", enemy.SkillIdList, report);
                // One fitting trigger in any of the enemy's skills is enough, and an enemy without
                // skills is reported. Skills without an asset are passed over here because
                // RequireSkills has just reported them.
                var walksOn = false;
                foreach (var id in enemy.SkillIdList)
                    if (config.skillCfgDataBase.TryGetValue(id, out var skill))
                        foreach (var trigger in skill.skillTriggerCfgs)
                            walksOn |= trigger is not null && AreaTriggers.Contains(trigger.GetType());
                if (!walksOn)
                    report($"enemy {enemy.Id}: no skill with a distance, box or hollow-box trigger, so it never walks on after casting");
            }
        }
        // With no skills loaded every kind would count as unused, which would bury the real cause
        // under reports.
        if (config.skillCfgDataBase.Count > 0) ReportUnused(used, report);
    }

    // A cooldown or count of 0 would make a skill fire every frame, and its countdown fraction divide by zero.
    private static void CheckTriggers(List<SkillTriggerCfgBase> triggers, string owner, Action<string> report)
    {
        foreach (var trigger in triggers)
        {
            // A null entry matches neither pattern and passes; CheckKinds has already reported it.
            switch (trigger)
            {
                case CdTriggerCfg { coolDown: <= 0f }:
                    report($"{owner}: CdTriggerCfg needs a cooldown above 0");
                    break;
                case NormalAtkSpawnCountTriggerCfg { count: <= 0 }:
                    report($"{owner}: NormalAtkSpawnCountTriggerCfg needs a count above 0");
                    break;
            }
        }
    }

    /// <summary>
    /// The message gives the file that the skill's asset is expected in, built from the loader's
    /// own folder and prefix.
    /// </summary>
    private static void RequireSkills(GameConfig config, string owner, IReadOnlyList<int> ids, Action<string> report)
    {
        foreach (var id in ids)
            if (!config.skillCfgDataBase.ContainsKey(id))
                report($"{owner}: skill {id} has no skill asset ({GameConfigLoader.SkillsFolder}/{GameConfigLoader.SkillFilePrefix}{id}.json)");
    }

    /// <summary>
    /// Checks one element and then, through its abilities, every element it spawns; the recursion
    /// ends at elements without follow-ups. Each level adds to owner, as in "skill 7: element 0:
    /// ... element 1".
    /// </summary>
    private static void CheckElement(SkillElementCfg? element, string owner, GameTables? tables, Action<string> report, HashSet<Type> used)
    {
        if (element is null)
        {
            report($"{owner}: empty element entry");
            return;
        }
        var abilities = element.abilityCfgs;
        CheckKinds(abilities, owner, "ability", report, used);
        // Matches derived types as well, in contrast to the exact type sets.
        bool Has<T>() => abilities.Exists(a => a is T);
        // Looked up once for the whole list, so the target ability may stand before or after those
        // that need it. A parent's targets do not count for a spawned element: it needs a target
        // ability of its own, for instance the one that takes over the parent's target.
        var hasTargets = abilities.Exists(a => a is not null && AddTargets.Contains(a.GetType()));
        foreach (var ability in abilities)
        {
            // CheckKinds has reported the empty entry already.
            if (ability is null) continue;
            if (!hasTargets && NeedTargets.Contains(ability.GetType()))
                report($"{owner}: {ability.GetType().Name} needs a target ability on the same element");
            // Only the first matching case runs for an ability, so a kind with several rules must
            // have them all in one case. Where a guard follows "when", an ability that meets its
            // condition matches nothing and passes.
            switch (ability)
            {
                // Has no guard on the case, because the effects need checking whether or not the
                // collision ability is there.
                case ApplyEffectToCollisionEntityAbilityCfg collisionEffects:
                    if (!Has<CollisionAbilityCfg>()) report($"{owner}: ApplyEffectToCollisionEntityAbilityCfg needs a CollisionAbilityCfg");
                    CheckEffects(collisionEffects.skillEffectCfgs, owner, report, used);
                    break;
                case ApplyEffectToSelectTargetAbilityCfg targetEffects:
                    CheckEffects(targetEffects.skillEffectCfgs, owner, report, used);
                    break;
                case SpawnNewSkillElementAtCollisionEntityPositionAbilityCfg when !Has<CollisionAbilityCfg>():
                    report($"{owner}: SpawnNewSkillElementAtCollisionEntityPositionAbilityCfg needs a CollisionAbilityCfg");
                    break;
                case StopMovingCollisionEntityAbilityCfg when !Has<CollisionAbilityCfg>():
                    report($"{owner}: StopMovingCollisionEntityAbilityCfg needs a CollisionAbilityCfg");
                    break;
                case MoveForwardAbilityCfg when !Has<MoveSpeedAbilityCfg>():
                    report($"{owner}: MoveForwardAbilityCfg needs a MoveSpeedAbilityCfg, which switches movement on");
                    break;
                case ScaleInEqualProportionToScreenWidthAbilityCfg:
                    // The order in the list matters here. A sprite ability at 0 and the scaling
                    // one at 1 pass; the reverse is reported, as is a missing sprite ability, for
                    // which FindIndex gives -1.
                    var sprite = abilities.FindIndex(a => a is SpriteSheetAnimatorAbilityCfg);
                    if (sprite < 0 || sprite > abilities.IndexOf(ability))
                        report($"{owner}: ScaleInEqualProportionToScreenWidthAbilityCfg must come after a SpriteSheetAnimatorAbilityCfg");
                    break;
                case SpriteSheetAnimatorAbilityCfg { spriteSheetAnimator: null }:
                    report($"{owner}: SpriteSheetAnimatorAbilityCfg names no animator");
                    break;
                case CollisionAbilityCfg { includeLayers.Count: 0 }:
                    report($"{owner}: CollisionAbilityCfg collides with no layer");
                    break;
                case SpawnEnemiesInACircleCenteredOnTheSkillSpawnerPositionAbilityCfg circle:
                    RequireEnemy(circle.enemyId, owner, tables, report);
                    break;
                // Kept apart from the other interval rules below, since this kind must also name
                // an existing enemy.
                case SpawnEnemiesAtTargetPositionDurationAbilityCfg duration:
                    RequireEnemy(duration.enemyId, owner, tables, report);
                    if (duration.interval <= 0f) report($"{owner}: SpawnEnemiesAtTargetPositionDurationAbilityCfg needs an interval above 0");
                    break;
                case SpawnNewSkillElementAtTargetPositionDurationAbilityCfg { interval: <= 0f }:
                case SpawnNewSkillElementAtRectangularAreaCenterOnTheTargetPositionDurationAbilityCfg { interval: <= 0f }:
                    report($"{owner}: {ability.GetType().Name} needs an interval above 0");
                    break;
                // Equal bounds are allowed and leave a single possible value.
                case LifeTimeRandomAbilityCfg random when random.lifeTimeLower > random.lifeTimeUpper:
                    report($"{owner}: LifeTimeRandomAbilityCfg has its lower bound above its upper bound");
                    break;
            }
            // Kinds without follow-ups yield nothing here, so no test is needed first.
            foreach (var child in FollowUps(ability))
                CheckElement(child.Element, $"{owner}: {ability.GetType().Name} element {child.Index}", tables, report, used);
        }
        // Any one of the four is enough. Spawned elements are held to the same rule on their own,
        // whatever ends their parent.
        if (!Has<LifeTimeAbilityCfg>() && !Has<LifeTimeRandomAbilityCfg>() && !Has<DestroyAfterAnimationFinishedAbilityCfg>() && !Has<DestroyWhenTargetDestroyAbilityCfg>())
            report($"{owner}: nothing ends it (no life time, animation-finished or target-destroyed ability)");
    }

    /// <summary>
    /// Lists the elements an ability spawns, each with its place in the list for the message. An
    /// ability kind with child elements must have an arm here; otherwise its children go unchecked,
    /// and kinds used only in them are reported as unused.
    /// </summary>
    private static IEnumerable<(SkillElementCfg? Element, int Index)> FollowUps(AbilityCfgBase ability)
    {
        var children = ability switch
        {
            SpawnNewSkillElementAtTargetPositionAbilityCfg a => a.skillElementCfgs,
            SpawnNewSkillElementAtTargetPositionDurationAbilityCfg a => a.skillElementCfgs,
            SpawnNewSkillElementAtRectangularAreaCenterOnTheTargetPositionDurationAbilityCfg a => a.skillElementCfgs,
            SpawnNewSkillElementAtCollisionEntityPositionAbilityCfg a => a.skillElementCfgs,
            SpawnNewSkillElementAtTargetPositionWhenAnimationFinishedAbilityCfg a => a.skillElementCfgs,
            SpawnNewSkillElementAtTargetPositionWhenSkillElementDestroyAbilityCfg a => a.skillElementCfgs,
            SpawnNewSkillElementAtSkillElementPositionWhenSkillElementDestroyAbilityCfg a => a.skillElementCfgs,
            _ => [],
        };
        // Null children are passed on as well, so that CheckElement can report them with their
        // index.
        for (var i = 0; i < children.Count; i++) yield return (children[i], i);
    }

    /// <summary>
    /// Unlike CheckKinds, this accepts the same kind of effect more than once in a list.
    /// </summary>
    private static void CheckEffects(List<SkillEffectCfgBase> effects, string owner, Action<string> report, HashSet<Type> used)
    {
        foreach (var effect in effects)
        {
            if (effect is null)
            {
                report($"{owner}: empty effect entry");
                continue;
            }
            used.Add(effect.GetType());
            // Applies only to effects that occur over time. Interval 0.5 with duration 2 passes,
            // and so does an interval equal to the duration; interval 1 with duration 0.5 is
            // reported, as the effect would end before its first interval is over.
            if (effect is DifferentSkillEffectOccurrenceSkillEffectCfgBase { skillEffectOccurrenceType: EnumSkillEffectOccurrenceType.Dot } dot
                && (dot.interval <= 0f || dot.duration < dot.interval))
                report($"{owner}: {effect.GetType().Name} over time needs 0 < interval <= duration");
            // The cooldown counts at 1 + rate: at -1 or below it would stand still or run backwards.
            if (effect is SkillCoolDownBuffCfg { rate: <= -1f })
                report($"{owner}: SkillCoolDownBuffCfg needs a rate above -1, or the cooldown never runs out");
            if (effect is ReplaceOldSkillElementSpriteSheetAnimatorByNewSpriteSheetAnimatorSkillEffectCfg { newSpriteSheetAnimator: null })
                report($"{owner}: {effect.GetType().Name} names no animator");
        }
    }

    // Each list holds at most one entry of a kind: a second one would overwrite the first's values.
    private static void CheckKinds<T>(List<T> entries, string owner, string what, Action<string> report, HashSet<Type> used) where T : class
    {
        // Starts empty for each list, so the same kind may appear again in another element or
        // skill.
        var seen = new HashSet<Type>();
        foreach (var entry in entries)
        {
            if (entry is null)
            {
                report($"{owner}: empty {what} entry");
                continue;
            }
            used.Add(entry.GetType());
            if (!seen.Add(entry.GetType())) report($"{owner}: {what} kind {entry.GetType().Name} is listed twice");
        }
    }

    /// <summary>
    /// Without tables the id cannot be looked up, so nothing is reported.
    /// </summary>
    private static void RequireEnemy(int enemyId, string owner, GameTables? tables, Action<string> report)
    {
        if (tables is not null && tables.TbEnemyCfg.GetOrDefault(enemyId) is null)
            report($"{owner}: summons enemy {enemyId}, which does not exist");
    }

    // The content set shows every kind at work at least once.
    private static void ReportUnused(HashSet<Type> used, Action<string> report)
    {
        // The kinds are found by reflection in the assembly that holds GameConfig. A new concrete
        // trigger, ability or effect class there is picked up without a change here, and is
        // reported until some skill uses it.
        var bases = new[] { typeof(SkillTriggerCfgBase), typeof(AbilityCfgBase), typeof(SkillEffectCfgBase) };
        // Sorted by ordinal name so that the reports keep the same order from run to run and under
        // any culture.
        foreach (var type in typeof(GameConfig).Assembly.GetTypes().OrderBy(t => t.Name, StringComparer.Ordinal))
            if (!type.IsAbstract && Array.Exists(bases, b => b.IsAssignableFrom(type)) && !used.Contains(type))
                report($"skills: no skill uses {type.Name}");
    }
}
