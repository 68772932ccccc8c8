/*
 * Holds the settings of a beam skill element: the line template and layer, the source of each
 * end's coordinates and an optional animated sprite at either end.
 */
using System.Numerics;
using Bulwark.Game.Core.Animation;
using Bulwark.Game.Core.Rendering;
using Bulwark.Game.Core.Config.Skills;

namespace Bulwark.Game.Battle.Beams;

/// <summary>A beam drawn between two points.</summary>
internal sealed class LineRendererAbilityCfg : AbilityCfgBase
{
    /// <summary>Address of the line object template.</summary>
    public string lineRendererObjPrefab = "";
    public LayerType layerType = LayerType.FrontCharacter;
    /// <summary>
    /// X and Y are chosen apart, so a beam end can take its height from the target and its X from
    /// the spawner. By default the beam runs from the spawner's bone to the target.
    /// </summary>
    public LineRendererPointAxleType startPointAxleXType = LineRendererPointAxleType.SpecifiedBoneOnSkillSpawner;
    public LineRendererPointAxleType startPointAxleYType = LineRendererPointAxleType.SpecifiedBoneOnSkillSpawner;
    public LineRendererPointAxleType endPointAxleXType = LineRendererPointAxleType.SkillElementTarget;
    public LineRendererPointAxleType endPointAxleYType = LineRendererPointAxleType.SkillElementTarget;
    public bool useStartPointSpriteSheetAnimation;
    public SpriteSheetAnimator? startPointSpriteSheetAnimator;
    public Vector2 startPointSpriteSheetAnimationScale = Vector2.One;
    public Vector2 startPointSpriteSheetAnimationOffset = Vector2.Zero;
    public bool useEndPointSpriteSheetAnimation;
    /// <summary>
    /// Matters only when useEndPointSpriteSheetAnimation is on.
    /// </summary>
    public bool isEndPointSpriteSheetAnimationSpawnWhenEndPointFinishMove;
    public SpriteSheetAnimator? endPointSpriteSheetAnimator;
    public Vector2 endPointSpriteSheetAnimationScale = Vector2.One;
    public Vector2 endPointSpriteSheetAnimationOffset = Vector2.Zero;
}

/// <summary>Where one coordinate of a beam end comes from.</summary>
internal enum LineRendererPointAxleType
{
    /// <summary>
    /// Being 0, this is also what an unassigned field of this type holds.
    /// </summary>
    SpecifiedBoneOnSkillSpawner = 0,
    SkillSpawner = 1,
    SkillElementTarget = 2,
}
