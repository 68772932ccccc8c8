using Bulwark.Engine.Entities;
using Bulwark.Engine.Jobs;
using Bulwark.Game.Battle.Skills;
using Bulwark.Game.Core;

namespace Bulwark.Game.Battle.Triggers;

/// <summary>
/// Counts every unmet cooldown up by its speed and marks it met once it has run out; each counting step tells the
/// skill buttons the remaining fraction. Written in place: on the main thread while someone listens (the notice is a
/// managed event), as a parallel job otherwise.
/// </summary>
[UpdateInGroup(typeof(MyCustomSimulationSystemGroup))]
internal sealed class CdTriggerSystem : SystemBase
{
    private EntityQuery _triggers = null!;

    protected override void OnCreate()
    {
        _triggers = GetEntityQuery(new EntityQueryBuilder().WithAll<SkillIdComponent, CdTriggerComponent>());
        RequireForUpdate(_triggers);
    }

    protected override void OnUpdate()
    {
        var deltaTime = Time.DeltaTime;
        if (SkillDepartment.HasSkillCountDownListeners)
        {
            var told = new CountDownTold { DeltaTime = deltaTime };
            _triggers.ForEach<CountDownTold, SkillIdComponent, CdTriggerComponent>(ref told);
        }
        // Thousands of enemy cooldowns: a few nanoseconds each, but together worth sharing out (bench/ casting stress).
        // Only the cooldowns are walked and marked written: the skill ids are not read without a listener.
        else _triggers.ForEachComponentParallel<CountDown, CdTriggerComponent>(new CountDown { DeltaTime = deltaTime }, 64, JobCost.Heavy);
    }

    /// <summary>One counting step; false when the cooldown was met already. A cooldown of 0 (refused by the content check) is simply ready.</summary>
    private static bool Step(ref CdTriggerComponent trigger, float deltaTime, out float remaining)
    {
        remaining = 0f;
        if (trigger.IsTriggerConditionMet) return false;
        trigger.CurrentCoolDown += trigger.CoolDownSpeed * deltaTime;
        if (trigger.CoolDown > 0f) remaining = (trigger.CoolDown - trigger.CurrentCoolDown) / trigger.CoolDown;
        if (trigger.CurrentCoolDown >= trigger.CoolDown) trigger.IsTriggerConditionMet = true;
        return true;
    }

    private struct CountDown : IComponentAction<CdTriggerComponent>
    {
        public float DeltaTime;

        public readonly void Execute(ref CdTriggerComponent trigger) => Step(ref trigger, DeltaTime, out _);
    }

    /// <summary>On this thread, in entity order: each step tells the skill buttons the remaining fraction.</summary>
    private struct CountDownTold : IEntityAction<SkillIdComponent, CdTriggerComponent>
    {
        public float DeltaTime;

        public readonly void Execute(Entity entity, ref SkillIdComponent skillId, ref CdTriggerComponent trigger)
        {
            if (Step(ref trigger, DeltaTime, out var remaining)) SkillDepartment.RaiseSkillCountDown(skillId.Value, remaining);
        }
    }
}
