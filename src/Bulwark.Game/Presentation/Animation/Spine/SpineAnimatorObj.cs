using System.Numerics;
using Bulwark.Engine.Animation;
using Bulwark.Engine.Entities;
using Bulwark.Engine.Graphics;
using Bulwark.Engine.Runtime;
using Bulwark.Engine.Transforms;
using Bulwark.Game.Battle.Buffs;
using Bulwark.Game.Battle.Movement;
using Bulwark.Game.Battle.Skills;
using Bulwark.Game.Core;
using Bulwark.Game.Core.Animation;
using Bulwark.Game.Core.Config;
using Bulwark.Game.Core.Config.Effects;
using Bulwark.Game.Core.Rendering;

namespace Bulwark.Game.Presentation.Animation.Spine;

/// <summary>
/// One template object: a rig instance bound to one entity. The entity is the truth for transform, colour and play
/// requests; every fixed step the object copies them, runs the stun rewind and writes its playback progress back.
/// </summary>
internal sealed class SpineAnimatorObj
{
    private const float CrossFadeSeconds = 0.1f;
    private const float StunRewindFloor = 0.1f;

    // The change reported to the entity once the cross-fade is over; negative seconds: none pending.
    private float _pendingChangeSeconds = -1f;
    private AnimationType _pendingType;
    private string _pendingStateId = "1";
    private bool _isCurrentAnimationTypeChanged;
    private readonly Dictionary<(AnimationType, FixedString32), (string Name, string Id)> _stateNames = new();
    private Entity _bindingEntity;
    private RigStateInfo _stateInfo;

    public SpineAnimatorObj(int key, SpineAnimatorTemplate template)
    {
        Key = key;
        Template = template;
        Animator = new RigAnimator(template.Rig, (uint)key);
        allNAtkAnimatorStateName = template.allNAtkAnimatorStateName;
        allAnimatorStateName = template.allAnimatorStateName;
        _stateInfo = Animator.CurrentStateInfo;
    }

    public int Key { get; }
    public SpineAnimatorTemplate Template { get; }
    public RigAnimator Animator { get; }

    public AnimationType currentAnimationType;
    public string currentAnimationAnimatorStateId = "1";
    public List<string> allNAtkAnimatorStateName;
    public List<string> allAnimatorStateName;

    /// <summary>A hidden object is not drawn but keeps stepping, so its animation finishes and its entity can go.</summary>
    public bool IsActive { get; set; } = true;
    public bool IsDestroyed { get; private set; }
    public int RenderQueue { get; private set; }

    public Vector2 Position { get; private set; } = new(999f, 0f);
    /// <summary>Radians, counter-clockwise.</summary>
    public float Rotation { get; private set; }
    public Vector2 LocalScale { get; set; } = Vector2.One;
    public Color32 Tint { get; private set; } = Color32.White;

    public Entity BindingEntity => _bindingEntity;
    public RigStateInfo StateInfo => _stateInfo;

    public void SetBindingEntity(Entity entity) => _bindingEntity = entity;

    /// <summary>The world the bound entity lives in; an object stepped by another world (a new run) goes.</summary>
    public EntityManager? BindingWorld { get; set; }

    public void SetRenderQueue(int renderQueue) => RenderQueue = renderQueue;

    /// <summary>
    /// Cross-fades to the state named by the type and state id ("NAtk" + "2" is "NAtk2"), or to a random normal-attack
    /// state when asked; the entity learns the new type 0.1 s later. An empty normal-attack list picks nothing.
    /// </summary>
    public void PlayAnimation(AnimationType animationType, FixedString32 animationStateId, bool isRandomInAllNAtkAnimatorState, float speed)
    {
        // Names are made once per type and id, so playing allocates nothing after the first time.
        if (!_stateNames.TryGetValue((animationType, animationStateId), out var names))
        {
            var id = animationStateId.ToString();
            _stateNames[(animationType, animationStateId)] = names = (animationType.ToString() + id, id);
        }
        var stateName = names.Name;
        if (animationType == AnimationType.NAtk && isRandomInAllNAtkAnimatorState && allNAtkAnimatorStateName.Count > 0)
            stateName = allNAtkAnimatorStateName[GlobalRandomIndex(allNAtkAnimatorStateName.Count)];
        Animator.Speed = speed;
        if (!Animator.CrossFade(stateName, CrossFadeSeconds))
            Log.Warning($"template object of \"{Template.Rig.Name}\" has no state \"{stateName}\"");
        // A newer request replaces the pending report of an older one.
        _pendingChangeSeconds = CrossFadeSeconds;
        _pendingType = animationType;
        _pendingStateId = names.Id;
    }

    /// <summary>Where the rig's marker bone stands in the world now; false when the rig has none.</summary>
    public bool TryGetMarkerWorldPosition(out Vector2 position)
    {
        position = default;
        if (IsDestroyed || !Animator.TryGetMarkerPosition(out var local)) return false;
        var world = Vector2.Transform(local * LocalScale / Sprite.ShapePixelsPerUnit, Matrix3x2.CreateRotation(Rotation));
        position = Position + world;
        return true;
    }

    public void SetNormalizedTime(float normalizedTime)
    {
        Animator.SetNormalizedTime(normalizedTime);
        _stateInfo = Animator.CurrentStateInfo;
    }

    public void Destroy()
    {
        IsDestroyed = true;
        _pendingChangeSeconds = -1f;
    }

    /// <summary>One fixed step; false when the bound entity is gone and the object has destroyed itself.</summary>
    public bool FixedStep(EntityManager manager, float deltaTime, GameConfig config)
    {
        if (IsDestroyed) return false;
        if ((BindingWorld is not null && BindingWorld != manager) || !manager.Exists(_bindingEntity)
            || !manager.HasComponent<SpinePlayingAnimationComponent>(_bindingEntity))
        {
            Destroy();
            return false;
        }
        Animator.Step(deltaTime);
        _stateInfo = Animator.CurrentStateInfo;
        if (_pendingChangeSeconds >= 0f && (_pendingChangeSeconds -= deltaTime) <= 1e-4f)
        {
            _pendingChangeSeconds = -1f;
            currentAnimationType = _pendingType;
            currentAnimationAnimatorStateId = _pendingStateId;
            _isCurrentAnimationTypeChanged = true;
        }

        var transform = manager.GetComponentData<LocalTransform>(_bindingEntity);
        Position = new Vector2(transform.Position.X, transform.Position.Y);
        var q = transform.Rotation;
        Rotation = q.Z == 0f ? 0f : 2f * MathF.Atan2(q.Z, q.W);
        var scale = manager.TryGetComponentData<PostTransformMatrix>(_bindingEntity, out var post)
            ? new Vector2(new Vector3(post.Value.M11, post.Value.M12, post.Value.M13).Length(), new Vector3(post.Value.M21, post.Value.M22, post.Value.M23).Length())
            : Vector2.One;
        LocalScale = transform.Scale * scale * 0.2f;
        if (manager.TryGetComponentData<ColorComponent>(_bindingEntity, out var color))
            Tint = Color32.FromFloats(color.Color.X, color.Color.Y, color.Color.Z, color.Color.W);

        if (manager.HasComponent<StunEffectComponent>(_bindingEntity) && manager.IsComponentEnabled<StunEffectComponent>(_bindingEntity))
            StepStun(manager, deltaTime, config);

        ref var playing = ref manager.GetComponentDataRW<SpinePlayingAnimationComponent>(_bindingEntity);
        if (playing.PlayingAnimation != playing.WaitPlayAnimation && _isCurrentAnimationTypeChanged)
        {
            playing.PlayingAnimation = currentAnimationType;
            _isCurrentAnimationTypeChanged = false;
        }
        manager.GetComponentDataRW<SpineAnimationPlayProgressComponent>(_bindingEntity).CurrentProgress = _stateInfo.NormalizedTime;
        return true;
    }

    // Idle and walking rewind a little and freeze; attacks and deaths shrug the stun off at once.
    private void StepStun(EntityManager manager, float deltaTime, GameConfig config)
    {
        var stun = manager.GetComponentData<StunEffectComponent>(_bindingEntity);
        var playing = manager.GetComponentData<SpinePlayingAnimationComponent>(_bindingEntity).PlayingAnimation;
        var n = _stateInfo.NormalizedTime;
        var hasMove = manager.HasComponent<IsMoveEnableableComponent>(_bindingEntity);
        switch (stun.SpecialEffectState)
        {
            case SpecialEffectState.Start:
                if (playing is not (AnimationType.Idle or AnimationType.Move))
                {
                    stun.SpecialEffectState = SpecialEffectState.End;
                    break;
                }
                if (hasMove) manager.SetComponentEnabled<IsMoveEnableableComponent>(_bindingEntity, false);
                var back = config.stunAnimationBackPercent;
                stun.TargetNormalizedTime = n >= back ? n - back : 0f;
                stun.CurrentDuration = 0f;
                stun.SpecialEffectState = SpecialEffectState.Effecting;
                break;
            case SpecialEffectState.Effecting:
                if (n > stun.TargetNormalizedTime)
                {
                    // A held clock (speed 0) still rewinds at normal speed, so the stun cannot hang here.
                    var speed = Animator.Speed > 0f ? Animator.Speed : 1f;
                    var t = n - speed * deltaTime;
                    SetNormalizedTime(MathF.Max(t, StunRewindFloor));
                    if (t < StunRewindFloor) stun.SpecialEffectState = SpecialEffectState.Finish;
                }
                else
                {
                    stun.SpecialEffectState = SpecialEffectState.Finish;
                }
                break;
            case SpecialEffectState.Finish:
                SetNormalizedTime(stun.TargetNormalizedTime);
                stun.CurrentDuration += deltaTime;
                var rate = SkillEffectDepartment.CalculateSkillEffectTotalRate(stun.EffectSpawner, EnumSkillEffectType.Stun, EnumBuffType.Any,
                    EnumEnemyType.Any, stun.SkillAnimationType, EnumSkillElementType.Any, EnumSkillEffectOccurrenceType.Any,
                    EnumSkillEffectTargetCountType.Any);
                if (stun.CurrentDuration >= (stun.Rate + rate + 1f) * config.stunBasicDuration) stun.SpecialEffectState = SpecialEffectState.End;
                break;
            case SpecialEffectState.End:
                if (hasMove) manager.SetComponentEnabled<IsMoveEnableableComponent>(_bindingEntity, true);
                manager.SetComponentEnabled<StunEffectComponent>(_bindingEntity, false);
                stun.SpecialEffectState = SpecialEffectState.Start;
                break;
        }
        manager.SetComponentData(_bindingEntity, stun);
    }

    private static int GlobalRandomIndex(int count) => Engine.Mathematics.GlobalRandom.Range(0, count);
}
