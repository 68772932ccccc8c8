/*
 * Builds one entity world filled with animated units, then lets a benchmark drive it frame by
 * frame. The constructor loads the animators, creates the units and gives them their first
 * animation. After that a caller typically runs Walk, Switch and Frame in that order and has
 * Renderer fill a draw list. The sheet manager, the animator manager and World.Default are static,
 * so one instance should be disposed before the next is built. Dispose clears that shared state
 * again.
 */
using System.Numerics;
using Bulwark.Engine.Entities;
using Bulwark.Engine.Graphics;
using Bulwark.Engine.Mathematics;
using Bulwark.Engine.Transforms;
using Bulwark.Game.Core.Animation;
using Bulwark.Game.Core.Components;
using Bulwark.Game.Core.Rendering;
using Bulwark.Game.Presentation.Animation.SpriteSheets;
using Bulwark.Game.Presentation.Animation;
using Bulwark.Game.Presentation.Rendering;

namespace Bulwark.Bench.Presentation;

/// <summary>
/// A world of animated sprite-sheet units from the content set (heroes and enemies), spread over the portrait
/// screen and walking down, each playing a random looping animation.
/// </summary>
internal sealed class SpriteSheetStress : IDisposable
{
    private readonly List<Entity> _units = [];
    /// <summary>
    /// Selects the entities that Walk moves; it is built once, after the units exist, and reused on
    /// each call.
    /// </summary>
    private EntityQuery _movers = null!;

    /// <summary>
    /// The same seed and count give the same units, positions and first animations, so runs can be
    /// compared.
    /// </summary>
    public SpriteSheetStress(int count, float scale, uint seed = 7)
    {
        SpriteSheetManager.Reset();
        AnimatorMachineManager.Reset();
        World = new World("sprite-stress");
        World.Default = World;
        SpriteSheetSystems.AddTo(World);
        LayerDepartment.Init([new LayerData { layerType = LayerType.Enemy, shader = Shader.InstancedSprite },
            new LayerData { layerType = LayerType.Character, shader = Shader.InstancedSprite }]);
        var dataBase = SpriteSheetAnimatorLibrary.LoadDataBase();
        var units = new Dictionary<LayerType, Dictionary<string, SpriteSheetAnimator>>
        {
            [LayerType.Enemy] = dataBase[LayerType.Enemy],
            [LayerType.Character] = dataBase[LayerType.Character],
        };
        AnimatorMachineManager.Init(units);
        SpriteSheetManager.Camera = new WorldCamera { WorldHeight = 12.8f };
        // Sorted by name because a dictionary promises no order; without it the same random index
        // could pick another animator.
        var animators = units.Values.SelectMany(d => d.Values).OrderBy(a => a.name, StringComparer.Ordinal).ToArray();

        var manager = World.EntityManager;
        var archetype = manager.CreateArchetype(SpriteSheetManager.ArchetypeTypes());
        manager.AddComponentData(manager.CreateEntity(), new Bulwark.Game.Core.Components.CfgSingleton { StunBasicDuration = 1f, AnimationBackPercent = 0.5f });
        var random = new Xorshift32(seed);
        var ecb = new EntityCommandBuffer();
        for (var i = 0; i < count; i++)
        {
            var animator = animators[random.NextInt(0, animators.Length)];
            var entity = manager.CreateEntity(archetype);
            SpriteSheetManager.SetUp(manager, entity, animator, new Vector3(scale, scale, 1));
            // Starting heights of -6.2 to 6.2 lie inside the -6.4 to 6.4 band that WalkDown wraps
            // within, which is as tall as the camera's WorldHeight of 12.8.
            var position = new Vector3(random.NextFloat(-3.4f, 3.4f), random.NextFloat(-6.2f, 6.2f), 0);
            manager.SetComponentData(entity, LocalTransform.FromPosition(position));
            // An animator needs at least one looping animation, since the random index below has
            // nothing to pick from an empty array.
            var loops = animator.animations.Where(a => a.isLoop).ToArray();
            var type = loops[random.NextInt(0, loops.Length)].animationType;
            AnimatorMachineManager.RecordAnimationCommand(ecb, entity, type, type);
            _units.Add(entity);
        }
        // The first animations were only recorded in the loop; playback applies them to the units
        // in one go.
        ecb.Playback(manager);
        ecb.Dispose();
        _movers = manager.CreateEntityQuery(typeof(LocalTransform), typeof(SpriteMatrix));
    }

    public World World { get; }
    public int Count => _units.Count;
    public SpriteSheetRendererSystem Renderer => World.GetExistingSystemManaged<SpriteSheetRendererSystem>()!;

    /// <summary>
    /// A rolling <paramref name="count"/> units a frame get a command for another of their looping animations, so
    /// sheets switch and render slots move as they do in battle.
    /// </summary>
    public void Switch(int count)
    {
        var manager = World.EntityManager;
        var ecb = new EntityCommandBuffer();
        for (var k = 0; k < count; k++)
        {
            var entity = _units[_nextSwitch];
            // The cursor lives on between calls, so with 20,000 units and 200 a call a unit's turn
            // comes round again after 100 calls.
            _nextSwitch = (_nextSwitch + 1) % _units.Count;
            var animator = AnimatorMachineManager.GetSpriteSheetAnimator(manager.GetComponentData<AnimatorCfgNameHashCodeComponent>(entity).Value)!;
            var current = manager.GetComponentData<SpriteSheetAnimationComponent>(entity).CurrentAnimation;
            // A moving unit goes to NAtk and a unit in another animation goes back to Move, so the
            // command asks for a real change.
            var type = current == AnimationType.Move ? AnimationType.NAtk : AnimationType.Move;
            // A unit whose animator lacks the wanted type is passed over but still uses up its
            // turn, so a call may record fewer than count commands.
            if (animator.AnimationTypeAndAnimationDic.ContainsKey(type))
                AnimatorMachineManager.RecordAnimationCommand(ecb, entity, type, type);
        }
        ecb.Playback(manager);
        ecb.Dispose();
    }

    private int _nextSwitch;

    /// <summary>Everyone walks down a little and wraps at the bottom, so every transform changes every frame.</summary>
    public void Walk(float delta) => _movers.ForEachParallel<WalkDown, LocalTransform>(new WalkDown { Distance = delta * 0.5f });

    /// <summary>One fixed step of playback and switching, then the presentation phase.</summary>
    public void Frame(float delta)
    {
        World.UpdateFixedStep(delta);
        World.UpdatePresentation();
    }

    public void Dispose()
    {
        World.Dispose();
        // Cleared only while it still points at this world, so a world made the default later is
        // left in place.
        if (World.Default == World) World.Default = null;
        SpriteSheetManager.Reset();
        AnimatorMachineManager.Reset();
    }

    /// <summary>
    /// Runs in parallel over the units, which works because it writes just the transform it is
    /// handed and shares nothing but Distance.
    /// </summary>
    private struct WalkDown : IEntityAction<LocalTransform>
    {
        public float Distance;

        public void Execute(Entity entity, ref LocalTransform transform)
        {
            transform.Position.Y -= Distance;
            // Adding the full height keeps the overshoot: -6.41 becomes 6.39, so units hold their
            // spacing instead of lining up at the top edge.
            if (transform.Position.Y < -6.4f) transform.Position.Y += 12.8f;
        }
    }
}
