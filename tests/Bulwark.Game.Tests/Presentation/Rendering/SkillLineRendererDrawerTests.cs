/*
 * Checks when beam lines enter the draw list relative to the sprites of their layer. Lines and
 * layers are held in static state, so both are reset before and after the test. The drawer is
 * started with Begin, asked for the lines due before each sprite queue, and finally told to draw
 * the rest.
 */
using System.Numerics;
using Bulwark.Engine.Entities;
using Bulwark.Engine.Graphics;
using Bulwark.Game.Battle.Beams;
using Bulwark.Game.Core.Rendering;
using Bulwark.Game.Presentation.Rendering;

namespace Bulwark.Game.Tests.Presentation.Rendering;

public sealed class SkillLineRendererDrawerTests : IDisposable
{
    public SkillLineRendererDrawerTests()
    {
        SkillLineRendererObj.DestroyAll();
        // The list order gives the queues: Enemy 3000, FrontEnemy 3001, Character 3002.
        LayerDepartment.Init([new LayerData { layerType = LayerType.Enemy }, new LayerData { layerType = LayerType.FrontEnemy }, new LayerData { layerType = LayerType.Character }]);
    }

    public void Dispose()
    {
        SkillLineRendererObj.DestroyAll();
        LayerDepartment.Init([]);
    }

    [Fact]
    public void BeamsAreDrawnAfterTheSpritesOfTheirLayerAndBeforeHigherOnes()
    {
        var front = SkillLineRendererObj.Instantiate("SkillLineRendererObj", Entity.Null, Vector3.Zero);
        front.Init(LayerType.FrontEnemy);
        front.SetPositions(new Vector2(0, 0), new Vector2(0, 2));
        var unset = SkillLineRendererObj.Instantiate("SkillLineRendererObj", Entity.Null, Vector3.Zero);
        unset.Init(LayerType.Enemy);
        var list = new DrawList();
        var drawer = new SkillLineRendererDrawer();

        drawer.Begin();
        // The limit is exclusive: a line in queue 3001 is held back when asked for lines before
        // 3001, and comes out before 3002.
        drawer.DrawBefore(list, LayerDepartment.GetLayerData(LayerType.FrontEnemy).RenderQueue);
        Assert.Equal(0, list.Count);   // the front-enemy sprites come first
        drawer.DrawBefore(list, LayerDepartment.GetLayerData(LayerType.Character).RenderQueue);
        // DrawRest must not repeat the line already drawn, which the single command below
        // confirms.
        drawer.DrawRest(list);

        // One line, in its layer's queue; the line without points yet draws nothing.
        var line = Assert.Single(list.Commands.ToArray());
        Assert.Equal((DrawCommandKind.Line, LayerDepartment.GetLayerData(LayerType.FrontEnemy).RenderQueue), (line.Kind, line.Layer));
        Assert.True(line.Destination.W < line.Destination.Y, "the far end, higher in the world, is higher on screen");
    }
}
