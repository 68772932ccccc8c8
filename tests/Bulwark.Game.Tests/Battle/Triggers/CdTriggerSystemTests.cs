/*
 * Runs CdTriggerSystem on one trigger entity and checks the countdown it publishes through the
 * static SkillDepartment event. The constructor subscribes Record, which gathers the events in
 * _events, and Dispose unsubscribes it before the fixture goes. Trigger builds the entity, and the
 * test compares the recorded fractions with the expected ones.
 */
using Bulwark.Engine.Entities;
using Bulwark.Game.Battle.Skills;
using Bulwark.Game.Battle.Triggers;
using Bulwark.Game.Tests.Core;

namespace Bulwark.Game.Tests.Battle.Triggers;

[Collection(PreferencesCollection.Name)]
public sealed class CdTriggerSystemTests : IDisposable
{
    private readonly CastingFixture _fixture = new();
    private readonly List<(int Id, float Remaining)> _events = [];

    public CdTriggerSystemTests() => SkillDepartment.OnSkillCountDownEvent += Record;

    public void Dispose()
    {
        // The event is static, so a handler left attached would outlive this instance and keep it
        // reachable.
        SkillDepartment.OnSkillCountDownEvent -= Record;
        _fixture.Dispose();
    }

    private void Record(int id, float remaining) => _events.Add((id, remaining));

    private Entity Trigger(float coolDown, float speed)
    {
        var manager = _fixture.Manager;
        var entity = manager.CreateEntity(typeof(SkillIdComponent), typeof(CdTriggerComponent));
        manager.SetComponentData(entity, new SkillIdComponent { Value = 5 });
        manager.SetComponentData(entity, new CdTriggerComponent { CoolDown = coolDown, CoolDownSpeed = speed });
        return entity;
    }

    /// <summary>
    /// The fraction is remaining time over cooldown: with cooldown 2, speed 2 and frames of 0.5 s,
    /// a step takes 1 off, giving 0.5 and then 0.
    /// </summary>
    [Theory]
    [InlineData(2f, 1f, 0.5f, new[] { 0.75f, 0.5f, 0.25f, 0f })]
    [InlineData(2f, 2f, 0.5f, new[] { 0.5f, 0f })]
    [InlineData(1f, 1f, 0.3f, new[] { 0.7f, 0.4f, 0.1f, -0.2f })]   // the last step overshoots
    [InlineData(0f, 1f, 0.5f, new[] { 0f })]                        // no cooldown: ready at once, nothing divided by it
    public void CountsDownReportingTheRemainingFractionUntilMet(float coolDown, float speed, float frame, float[] expected)
    {
        var trigger = Trigger(coolDown, speed);

        // One pass more than there are expected events: the condition must be met by then, and
        // that extra update must publish nothing.
        for (var i = 0; i < expected.Length + 1; i++)
        {
            Assert.Equal(i >= expected.Length, _fixture.Manager.GetComponentData<CdTriggerComponent>(trigger).IsTriggerConditionMet);
            _fixture.Run<CdTriggerSystem>(frame);
        }

        Assert.Equal(expected, _events.Select(e => e.Remaining), (a, b) => MathF.Abs(a - b) < 1e-5f);
        Assert.All(_events, e => Assert.Equal(5, e.Id));
        Assert.True(_fixture.Manager.GetComponentData<CdTriggerComponent>(trigger).IsTriggerConditionMet);
    }
}
