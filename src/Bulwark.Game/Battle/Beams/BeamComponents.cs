using System.Numerics;
using Bulwark.Engine.Entities;
using Bulwark.Game.Core.Animation;
using Bulwark.Game.Core.Config.Skills;
using Bulwark.Game.Core.Rendering;

namespace Bulwark.Game.Battle.Beams;

/// <summary>Managed: a beam element's end points and its end sprites; every copy gets its own instance.</summary>
internal sealed class LineRendererComponent
{
    public LineRendererPointAxleType StartPointAxleXType;
    public LineRendererPointAxleType StartPointAxleYType;
    public LineRendererPointAxleType EndPointAxleXType;
    public LineRendererPointAxleType EndPointAxleYType;
    public bool UseStartPointSpriteSheetAnimation;
    public SpriteSheetAnimator? StartPointSpriteSheetAnimator;
    public Vector2 StartPointSpriteSheetAnimationScale;
    public Vector2 StartPointSpriteSheetAnimationOffset;
    public bool UseEndPointSpriteSheetAnimation;
    public bool IsEndPointSpriteSheetAnimationSpawnWhenEndPointFinishMove;
    public SpriteSheetAnimator? EndPointSpriteSheetAnimator;
    public Vector2 EndPointSpriteSheetAnimationScale;
    public Vector2 EndPointSpriteSheetAnimationOffset;

    /// <summary>The beam's line object in the scene, made when the beam starts.</summary>
    public SkillLineRendererObj? SkillLineRendererObj;
    public bool IsInitPointsPosition;
    public bool IsInstantiation;
    public Vector3 CurrentEndPointPosition;
    public bool IsEndPointFinishMove;
    /// <summary>The spawner's skeletal object key when a coordinate comes from its marked bone (0: none).</summary>
    public int SpecifiedBoneObjHashCode;
    public Entity StartPointSpriteSheetAnimationEntity;
    public Entity EndPointSpriteSheetAnimationEntity;
}

/// <summary>Managed: the scene-object template a beam element draws with, and its render layer.</summary>
internal sealed class LineRendererObjPrefabComponent
{
    public string SkillLineRendererObjPrefab = "";
    public LayerType LayerType;
}
