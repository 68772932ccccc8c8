using Bulwark.Engine.Assets;
using Bulwark.Game.Battle.Beams;
using Bulwark.Game.Battle.LifeTime;
using Bulwark.Game.Battle.Movement;
using Bulwark.Game.Battle.Triggers;
using Bulwark.Game.Core.Config;

namespace Bulwark.Game.Tests.Battle.Beams;

public sealed class BeamContentTests
{
    // A beam's far end grows at its element's speed (1 unit a second without one): a beam cast from its trigger box
    // must reach the box's far edge before its element's life runs out, or players see a stub that never lands.
    [Fact]
    public void EveryContentBeamReachesTheFarEdgeOfItsTriggerWithinItsLife()
    {
        var config = GameConfigLoader.Load(ContentRoot.Path);
        var beams = 0;
        foreach (var skill in config.skillCfgDataBase.Values)
        foreach (var element in skill.skillElementCfgs)
        {
            if (!element.abilityCfgs.OfType<LineRendererAbilityCfg>().Any()) continue;
            beams++;
            var speed = element.abilityCfgs.OfType<MoveSpeedAbilityCfg>().FirstOrDefault()?.moveSpeedCurve.Evaluate(0f) ?? 1f;
            var life = element.abilityCfgs.OfType<LifeTimeAbilityCfg>().Single().lifeTime;
            foreach (var box in skill.skillTriggerCfgs.OfType<Box2dTriggerCfg>())
            {
                var reach = Math.Abs(box.centerPositionOffset.Y) + box.height / 2f;
                Assert.True(speed * life >= reach, $"skill {skill.id}: its beam grows {speed * life:0.##} units in its life, its trigger reaches {reach:0.##}");
            }
        }
        Assert.True(beams > 0, "the content set has no beam");
    }
}
