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
        var step = new CountDown { DeltaTime = Time.DeltaTime, Raise = SkillDepartment.HasSkillCountDownListeners };
        // Thousands of enemy cooldowns: a few nanoseconds each, but together worth sharing out (bench/ casting stress).
        if (step.Raise) _triggers.ForEach<CountDown, SkillIdComponent, CdTriggerComponent>(ref step);
        else _triggers.ForEachParallel<CountDown, SkillIdComponent, CdTriggerComponent>(step, 64, JobCost.Heavy);
    }

    private struct CountDown : IEntityAction<SkillIdComponent, CdTriggerComponent>
    {
        public float DeltaTime;
        public bool Raise;

        public void Execute(Entity entity, ref SkillIdComponent skillId, ref CdTriggerComponent trigger)
        {
            if (trigger.IsTriggerConditionMet) return;
            trigger.CurrentCoolDown += trigger.CoolDownSpeed * DeltaTime;
            // A cooldown of 0 (refused by the content check) is simply ready, with no division by it.
            var remaining = trigger.CoolDown > 0f ? (trigger.CoolDown - trigger.CurrentCoolDown) / trigger.CoolDown : 0f;
            if (Raise) SkillDepartment.RaiseSkillCountDown(skillId.Value, remaining);
            if (trigger.CurrentCoolDown >= trigger.CoolDown) trigger.IsTriggerConditionMet = true;
        }
    }
}
