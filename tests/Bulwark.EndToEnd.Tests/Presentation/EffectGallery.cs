/*
 * Builds a small world of paired entities, one plain and one with an effect request or changed
 * data, and lets the registered battle systems work on them while a window draws the host's
 * frames. The constructor resets the static sprite managers, makes its world the default one,
 * files the systems, sets up layers and camera, and only then creates entities, whose positions
 * are computed through that camera. CellCentre and Slot fix the layout in pixels, and DrawOverlay
 * adds labels, health bars and collider outlines in each UI pass. The public entities are there to
 * be checked after the run. Dispose must follow, because it detaches the overlay and clears the
 * static state.
 */
using System.Numerics;
using Bulwark.Engine.Animation;
using Bulwark.Engine.Collision;
using Bulwark.Engine.Entities;
using Bulwark.Engine.Graphics;
using Bulwark.Engine.Runtime;
using Bulwark.Engine.Transforms;
using Bulwark.Game.Battle.Buffs;
using Bulwark.Game.Battle.Collision;
using Bulwark.Game.Battle.Damage;
using Bulwark.Game.Battle.Healing;
using Bulwark.Game.Battle.Holds;
using Bulwark.Game.Battle.LifeTime;
using Bulwark.Game.Battle.Movement;
using Bulwark.Game.Battle.Placement;
using Bulwark.Game.Battle.Scale;
using Bulwark.Game.Battle.Skills;
using Bulwark.Game.Battle.Stats;
using Bulwark.Game.Battle.Targeting;
using Bulwark.Game.Core.Animation;
using Bulwark.Game.Core.Components;
using Bulwark.Game.Core.Config.Blobs;
using Bulwark.Game.Core.Config.Effects;
using Bulwark.Game.Core.Rendering;
using Bulwark.Game.Presentation.Animation;
using Bulwark.Game.Presentation.Animation.SpriteSheets;
using Bulwark.Game.Presentation.Rendering;

namespace Bulwark.EndToEnd.Tests.Presentation;

/// <summary>
/// One cell per effect kind, run by the battle's own resolving systems: on the left a unit without the effect, on
/// the right the same unit with it, the kind's name under them.
/// </summary>
internal sealed class EffectGallery : IDisposable
{
    public const float CellWidth = 360f;
    public const float CellHeight = 300f;
    public static readonly string[] Kinds = ["hold", "knock-back", "heal", "timed buff", "drawn scale and hit area", "life-time tint", "one buff per target"];

    private static readonly Type[] Systems =
    [
        typeof(MoveForwardSystem), typeof(ImmobilizeEffectSystem), typeof(RepelEffectSystem), typeof(RecoverHealthEffectSystem),
        typeof(SkillBuffSkillEffectRateBufferDurationUpdateSystem), typeof(ScaleEffectSystem), typeof(ScaleSystem),
        typeof(PhysicsColliderBakeTransformSystem), typeof(ColorGradientSystem), typeof(KeepSameAnimatorBuffOnlyOneSystem),
    ];

    private readonly GameHost _host;
    private readonly EntityWorldPhases _phases;
    private readonly SpriteSheetAnimator _enemy;
    private readonly SpriteSheetAnimator _element;
    private readonly SpriteSheetAnimator _icon;
    private readonly List<Entity> _bars = [];
    private readonly List<Entity> _outlined = [];

    public EffectGallery(GameHost host)
    {
        _host = host;
        // These managers are static, so sprites or animators left by an earlier user in the same
        // process would otherwise mix with this gallery's.
        SpriteSheetManager.Reset();
        AnimatorMachineManager.Reset();
        World = new World("effects");
        World.Default = World;
        SpriteSheetSystems.AddTo(World);
        foreach (var type in Systems) World.FileIntoGroup(World.CreateSystemManaged(type));
        // Sorted once, after the last system is filed, so that the order covers the whole set
        // before the phases are attached.
        World.SortAll();
        _phases = EntityWorldPhases.Attach(World, host);

        var dataBase = SpriteSheetAnimatorLibrary.LoadDataBase();
        var layers = new List<LayerData>();
        foreach (var layer in new[] { LayerType.MapBack, LayerType.OnTheGround, LayerType.Wall, LayerType.Enemy, LayerType.FrontEnemy, LayerType.Character, LayerType.FrontCharacter })
            layers.Add(new LayerData { layerType = layer, shader = Shader.InstancedSprite });
        LayerDepartment.Init(layers);
        AnimatorMachineManager.Init(dataBase);
        // Must be set before the first entity is made, since ToWorld reads it. On a 720 x 1280
        // view, 12.8 units of height make 100 pixels a unit, and this centre puts world (0, 0) at
        // the top left corner with y falling down the screen.
        SpriteSheetManager.Camera = new WorldCamera { WorldHeight = 12.8f, Center = new Vector2(3.6f, -6.4f) };
        // Flattens the layers into one lookup by name; ToDictionary throws on a repeated name, so
        // animator names must be unique across layers.
        var animators = dataBase.Values.SelectMany(d => d.Values).ToDictionary(a => a.name);
        _enemy = animators["Enemy2001"];
        _element = animators["Element1011"];
        _icon = animators["StateIconPoisoned"];

        var m = World.EntityManager;
        m.AddComponentData(m.CreateEntity(), new CfgSingleton
        {
            StunBasicDuration = 1f, AnimationBackPercent = 0.5f, ImmobilizeDuration = 1000, RepelBasicDistance = 1.2f, RepelBasicSpeed = 3,
            PlayMoveAnimationRepelDistanceThreshold = 100,
        });

        // hold: both walk down; the right one is held where it stands
        Held = Walker(0, right: true);
        HoldControl = Walker(0, right: false);
        m.GetBuffer<ImmobilizeEffectBuffer>(Held).Add(new ImmobilizeEffectBuffer());
        // knock-back: the right one is pushed back up the way it came
        Pushed = Walker(1, right: true);
        PushControl = Walker(1, right: false);
        m.GetBuffer<RepelEffectBuffer>(Pushed).Add(new RepelEffectBuffer());
        // heal: both at 30 of 100; the right one gets half its total back
        Wounded(2, right: false);
        Healed = Wounded(2, right: true);
        // Half of the total of 100 on top of the current 30 should give 80, the value the test
        // expects.
        m.GetBuffer<RecoverHealthEffectBuffer>(Healed).Add(new RecoverHealthEffectBuffer
        {
            RecoverHealthPercent = 0.5f, SkillEffectOccurrenceType = EnumSkillEffectOccurrenceType.Instant,
        });
        // timed buff: the right element holds a scale buff of +100 % for a long while
        Element(3, right: false, 1);
        Buffed = Element(3, right: true, 1);
        // A rate of 1 adds the whole original scale once more: 1 x (1 + 1) = 2, which the test
        // reads back from the entity's drawn matrix. The duration is far longer than the run, so
        // the buff is still there at the end.
        m.GetBuffer<SkillBuffSkillEffectRateBuffer>(Buffed).Add(new SkillBuffSkillEffectRateBuffer
        {
            SkillEffectType = EnumSkillEffectType.Scale, Rate = 1, BuffType = EnumBuffType.DeBuff, SkillAnimationType = AnimationType.Any, Duration = 1000,
        });
        // drawn scale and hit area: the collider outline follows the drawn size
        _outlined.Add(Element(4, right: false, 1));
        // The order counts: the test takes Outlined[0] as the size 1 element and Outlined[1] as
        // the size 2 one.
        _outlined.Add(Element(4, right: true, 2));
        // life-time tint: the right element is 60 % through a life that fades white to red
        Element(5, right: false, 1);
        Tinted = Element(5, right: true, 1);
        // 6 of 10 is 0.6 of the way through the gradient below. Green goes from 1 to 0 along it,
        // so it should stand at 1 - 0.6 = 0.4, while red and alpha stay at 1.
        m.AddComponentData(Tinted, new LifeTimeComponent { LifeTime = 10, CurrentLifeTime = 6 });
        m.AddComponentData(Tinted, new ColorGradientComponent
        {
            Value = ColorGradientBlob.CreateBlob(new Gradient
            {
                colorKeys = [new GradientColorKey(Vector4.One, 0), new GradientColorKey(new Vector4(1, 0, 0, 1), 1)],
                alphaKeys = [new GradientAlphaKey(1, 0), new GradientAlphaKey(1, 1)],
            }),
        });
        // one buff per target: three copies of one status animation on each enemy, side by side; on the left
        // they may not be merged, on the right two are hidden
        var left = Enemy(6, right: false);
        var right = Enemy(6, right: true);
        for (var i = 0; i < 3; i++)
        {
            LeftIcons.Add(Icon(left, 6, false, i, mergeable: false));
            // Added in creation order, which the test relies on: it expects the first icon of the
            // right enemy to stay visible and the second and third to be hidden.
            RightIcons.Add(Icon(right, 6, true, i, mergeable: true));
        }

        // Subscribed last, when every entity the overlay reads exists.
        host.DrawUi += DrawOverlay;
    }

    public World World { get; }
    public Entity Held { get; }
    public Entity HoldControl { get; }
    public Entity Pushed { get; }
    public Entity PushControl { get; }
    public Entity Healed { get; }
    public Entity Buffed { get; }
    public Entity Tinted { get; }
    public IReadOnlyList<Entity> Outlined => _outlined;
    public List<Entity> LeftIcons { get; } = [];
    public List<Entity> RightIcons { get; } = [];

    /// <summary>
    /// Two cells a row, in pixels from the top left. For k = 3 the column is 1 and the integer
    /// division gives row 1, so the centre is (1.5 x 360, 20 + 300 + 150 - 20) = (540, 450).
    /// </summary>
    public static Vector2 CellCentre(int k) => new((k % 2 + 0.5f) * CellWidth, 20 + (k / 2) * CellHeight + CellHeight / 2f - 20);

    /// <summary>
    /// The pair stands 80 pixels to either side of the centre: for k = 3 at x = 460 and x = 620.
    /// </summary>
    public static Vector2 Slot(int k, bool right) => CellCentre(k) + new Vector2(right ? 80 : -80, 0);

    private static Vector3 ToWorld(Vector2 screen) => new(SpriteSheetManager.Camera.ScreenToWorld(screen), 0);

    private Entity Animated(SpriteSheetAnimator animator, Vector2 at, float scale, params ComponentType[] extra)
    {
        var m = World.EntityManager;
        var entity = m.CreateEntity([.. SpriteSheetManager.ArchetypeTypes(), .. extra]);
        SpriteSheetManager.SetUp(m, entity, animator, new Vector3(scale, scale, 1));
        // Replaces the entity's whole LocalTransform with a bare position, so the scale reaches
        // the entity only through SetUp above.
        m.SetComponentData(entity, LocalTransform.FromPosition(ToWorld(at)));
        return entity;
    }

    /// <summary>
    /// Both enemies of a pair get the same components with empty effect buffers, so the entry the
    /// constructor adds to one of them is the only difference between them. Without the buffers in
    /// the archetype, GetBuffer would have nothing to return.
    /// </summary>
    private Entity Enemy(int k, bool right, params ComponentType[] extra) => Animated(_enemy, Slot(k, right), 1f,
        [typeof(ImmobilizeEffectBuffer), typeof(RepelEffectBuffer), typeof(RepelIntervalComponent), typeof(RecoverHealthEffectBuffer),
            typeof(HealthComponent), typeof(MoveDirectionComponent), typeof(SkillBuffSkillEffectRateBuffer), .. extra]);

    private Entity Walker(int k, bool right)
    {
        var m = World.EntityManager;
        var e = Enemy(k, right, typeof(MoveSpeedComponent), typeof(IsMoveEnableableComponent));
        // Screen y grows downwards, so subracting 80 starts the walker above its slot and leaves
        // it room to walk down through the cell. This overrides the position Animated gave it.
        m.SetComponentData(e, LocalTransform.FromPosition(ToWorld(Slot(k, right) - new Vector2(0, 80))));
        m.SetComponentData(e, new MoveSpeedComponent { CurrentMoveSpeed = 0.5f, OriginMoveSpeed = 0.5f });
        m.SetComponentData(e, new MoveDirectionComponent { Value = new Vector3(0, -1, 0) });
        return e;
    }

    private Entity Wounded(int k, bool right)
    {
        var e = Enemy(k, right);
        // OriginHp and TotalHp match, and TotalHp must not be zero because the overlay divides by
        // it.
        World.EntityManager.SetComponentData(e, new HealthComponent { OriginHp = 100, TotalHp = 100, CurrentHp = 30 });
        _bars.Add(e);
        return e;
    }

    private Entity Element(int k, bool right, float scale)
    {
        var m = World.EntityManager;
        var e = Animated(_element, Slot(k, right), 1f, typeof(ScaleComponent), typeof(SkillBuffSkillEffectRateBuffer), typeof(PhysicsCollider),
            typeof(LastFrameScaleComponent), typeof(LastFrameRotationComponent));
        // The size goes into ScaleComponent while Animated is given 1, so a larger element gets
        // its size from the scale systems, the same path a scale buff takes.
        m.SetComponentData(e, new ScaleComponent { OriginScale = new Vector3(scale, scale, 1), CurrentScale = new Vector3(scale, scale, 1) });
        return e;
    }

    private Entity Icon(Entity target, int k, bool right, int i, bool mergeable)
    {
        var m = World.EntityManager;
        // For i = 0, 1, 2 the offsets are -30, 0 and 30 pixels, a row 70 pixels above the enemy's
        // slot.
        var at = Slot(k, right) + new Vector2((i - 1) * 30, -70);
        var icon = Animated(_icon, at, 0.6f, typeof(SelectTargetBuffer), typeof(StateIconComponent));
        m.GetBuffer<SelectTargetBuffer>(icon).Add(new SelectTargetBuffer { Value = target });
        // The marker exempts an icon from merging. The three icons share an animator and a target,
        // so without it all but one are hidden.
        if (!mergeable) m.AddComponent<CanNotBeMergedComponent>(icon);
        return icon;
    }

    private void DrawOverlay(DrawList list)
    {
        var m = World.EntityManager;
        for (var k = 0; k < Kinds.Length; k++)
        {
            var c = CellCentre(k);
            list.Rectangle(9, new Vector4(c.X - CellWidth / 2 + 4, c.Y + CellHeight / 2 - 26, CellWidth - 8, 1), new Color32(90, 90, 100, 255));
            list.Text(10, Kinds[k], new Vector2(c.X - CellWidth / 2 + 8, c.Y + CellHeight / 2 - 20), 14f, Color32.White);
        }

        foreach (var e in _bars)
        {
            var health = m.GetComponentData<HealthComponent>(e);
            var at = SpriteSheetManager.Camera.WorldToScreen(new Vector2(m.GetComponentData<LocalTransform>(e).Position.X, m.GetComponentData<LocalTransform>(e).Position.Y));
            list.Rectangle(10, new Vector4(at.X - 40, at.Y + 60, 80, 8), new Color32(60, 20, 20, 255));
            // The fill lies one layer above its dark track and shares its left edge. At 30 of 100
            // it is 80 x 30 / 100 = 24 pixels wide, and after the heal to 80 it is 64.
            list.Rectangle(11, new Vector4(at.X - 40, at.Y + 60, 80 * health.CurrentHp / health.TotalHp, 8), new Color32(60, 220, 80, 255));
        }

        foreach (var e in _outlined)
        {
            var shape = m.GetComponentData<PhysicsCollider>(e).Value;
            // Element gives the collider no shape itself, so there may be nothing to outline yet.
            if (shape == null) continue;
            // The pose comes from LocalTransform, which does not hold the ScaleComponent size. The
            // outline can therefore only match the drawn sprite if the vertices themselves have
            // been scaled.
            var pose = PlanePose.World(m.GetComponentData<LocalTransform>(e));
            var points = shape.Vertices;
            for (var i = 0; i < points.Length; i++)
            {
                // Vertices are local: the pose takes them to the world and the camera to pixels.
                // The modulo closes the outline, so with four points the last edge runs from 3
                // back to 0.
                var a = SpriteSheetManager.Camera.WorldToScreen(Vector2.Transform(points[i], pose));
                var b = SpriteSheetManager.Camera.WorldToScreen(Vector2.Transform(points[(i + 1) % points.Length], pose));
                list.Line(12, a, b, 2, new Color32(255, 220, 0, 255));
            }
        }
    }

    public void Dispose()
    {
        // Detached first, because the overlay reads components from the world that is disposed
        // next.
        _host.DrawUi -= DrawOverlay;
        _phases.Dispose();
        World.Dispose();
        // Cleared only while it is still this world, so a default set by someone else meanwhile is
        // kept.
        if (World.Default == World) World.Default = null;
        SpriteSheetManager.Reset();
        AnimatorMachineManager.Reset();
    }
}
