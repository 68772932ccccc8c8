/*
 * Checks that a layer's render queue is 3000 plus the index of its first entry in the list given
 * to Init, and that a layer missing from the list yields queue 0 and no shader.
 */
using Bulwark.Engine.Graphics;
using Bulwark.Game.Presentation;

namespace Bulwark.Game.Tests.Presentation;

public sealed class LayerDepartmentTests
{
    [Theory]
    [InlineData(new[] { LayerType.MapBack, LayerType.Enemy, LayerType.Character }, LayerType.Character, 3002)]
    [InlineData(new[] { LayerType.MapBack, LayerType.Enemy, LayerType.Character }, LayerType.MapBack, 3000)]
    [InlineData(new[] { LayerType.Enemy, LayerType.Enemy, LayerType.Wall }, LayerType.Wall, 3002)]
    [InlineData(new[] { LayerType.Enemy, LayerType.Enemy, LayerType.Wall }, LayerType.Enemy, 3000)]
    [InlineData(new[] { LayerType.Enemy }, LayerType.Wall, 0)]
    public void RenderQueueIsThePositionOfTheFirstEntry(LayerType[] list, LayerType asked, int expectedQueue)
    {
        // Each shader is named after its index, so the name shows which duplicate was picked: for
        // Enemy, Enemy, Wall, asking for Enemy must give s0.
        LayerDepartment.Init(list.Select((t, i) => new LayerData { layerType = t, shader = new Shader($"s{i}") }).ToList());

        var data = LayerDepartment.GetLayerData(asked);

        Assert.Equal(expectedQueue, data.RenderQueue);
        if (expectedQueue == 0) Assert.Null(data.Shader);
        else Assert.Equal($"s{Array.IndexOf(list, asked)}", data.Shader!.Name);
    }
}
