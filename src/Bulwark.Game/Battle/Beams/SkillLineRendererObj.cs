using System.Numerics;
using Bulwark.Engine.Entities;
using Bulwark.Game.Core.Rendering;

namespace Bulwark.Game.Battle.Beams;

/// <summary>
/// A beam's line object: a two-point line in world coordinates, drawn in its layer's order. Nothing is drawn until
/// the first <see cref="SetPositions"/>. The live ones are kept here for the renderer, which reads them each frame.
/// </summary>
internal sealed class SkillLineRendererObj
{
    private static readonly List<SkillLineRendererObj> s_live = [];

    private SkillLineRendererObj(string templateName, Entity owner, Vector3 position)
    {
        TemplateName = templateName;
        Owner = owner;
        Position = position;
    }

    /// <summary>Every line object in the scene, in creation order.</summary>
    public static IReadOnlyList<SkillLineRendererObj> Live => s_live;

    public string TemplateName { get; }
    public Entity Owner { get; }
    public Vector3 Position { get; }
    public LayerType LayerType { get; private set; }
    public int PositionCount { get; private set; }
    public Vector2 StartPosition { get; private set; }
    public Vector2 EndPosition { get; private set; }

    /// <summary>The animated sprites at the two ends, destroyed with the line (null when unused).</summary>
    public Entity StartPointSprite { get; set; }
    public Entity EndPointSprite { get; set; }

    /// <summary>A copy of the named template placed in the scene for <paramref name="owner"/>.</summary>
    public static SkillLineRendererObj Instantiate(string templateName, Entity owner, Vector3 position)
    {
        var line = new SkillLineRendererObj(templateName, owner, position);
        s_live.Add(line);
        return line;
    }

    public void Init(LayerType layerType) => LayerType = layerType;

    public void SetPositions(Vector2 startPos, Vector2 endPos)
    {
        PositionCount = 2;
        StartPosition = startPos;
        EndPosition = endPos;
    }

    public void Destroy() => s_live.Remove(this);

    public static void DestroyAll() => s_live.Clear();
}
