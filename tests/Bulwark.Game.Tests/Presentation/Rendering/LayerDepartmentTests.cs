/*
 * Checks layer lookup by number: Init takes an ordered list, and GetLayerData answers with 3000
 * plus the first matching index, or with queue 0 and no shader when nothing matches.
 */
using Bulwark.Engine.Graphics;
using Bulwark.Game.Core.Rendering;
using Bulwark.Game.Presentation.Rendering;

namespace Bulwark.Game.Tests.Presentation.Rendering;

public sealed class LayerDepartmentTests
{
    [Theory]
    [InlineData(new[] { 1, 4, 7 }, 7, 3002)] // MapBack, Enemy, Character
    [InlineData(new[] { 1, 4, 7 }, 1, 3000)]
    [InlineData(new[] { 4, 4, 10 }, 10, 3002)] // Enemy, Enemy, Wall
    [InlineData(new[] { 4, 4, 10 }, 4, 3000)]
    [InlineData(new[] { 4 }, 10, 0)]
    public void RenderQueueIsThePositionOfTheFirstEntry(int[] list, int asked, int expectedQueue)
    {
        // A duplicate still takes up a place, so in 4, 4, 10 layer 10 has index 2 and queue 3002.
        LayerDepartment.Init(list.Select((t, i) => new LayerData { layerType = (LayerType)t, shader = new Shader($"s{i}") }).ToList());

        var data = LayerDepartment.GetLayerData((LayerType)asked);

        Assert.Equal(expectedQueue, data.RenderQueue);
        if (expectedQueue == 0) Assert.Null(data.Shader);
        else Assert.Equal($"s{Array.IndexOf(list, asked)}", data.Shader!.Name);
    }
}
