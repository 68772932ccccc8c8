/*
 * Lays out one live sprite per animator in a grid and keeps the animations changing, so a window
 * test can look for any that fail to draw. The constructor resets the static sprite and animator
 * managers, builds its own world, fills the cells and only then subscribes to the host's draw and
 * fixed-step events, which drive the name labels and the cycling from there on.
 * HoldLoopingAnimations ends the cycling for a steady picture. Dispose unhooks from the host and
 * resets the same static state, so two galleries must not be alive at once.
 */
using System.Numerics;
using Bulwark.Engine.Entities;
using Bulwark.Engine.Graphics;
using Bulwark.Engine.Runtime;
using Bulwark.Engine.Transforms;
using Bulwark.Game.Core.Animation;
using Bulwark.Game.Core.Components;
using Bulwark.Game.Core.Rendering;
using Bulwark.Game.Presentation.Animation.SpriteSheets;
using Bulwark.Game.Presentation.Animation;
using Bulwark.Game.Presentation.Rendering;

namespace Bulwark.EndToEnd.Tests.Presentation;

/// <summary>
/// Every sprite-sheet animator of the content set in a grid, each cycling through its animations (cell k starts
/// at animation k), with its name under it.
/// </summary>
internal sealed class SpriteGallery : IDisposable
{
    public const int Columns = 7;
    public const float CellWidth = 720f / Columns;
    public const float CellHeight = 124f;
    public const float Top = 20f;
    private const int FramesPerAnimation = 90;

    private readonly GameHost _host;
    private readonly EntityWorldPhases _phases;
    /// <summary>
    /// The index here is also the cell's place in the grid and in Animators. Next only counts up;
    /// Advance wraps it.
    /// </summary>
    private readonly List<(Entity Entity, SpriteSheetAnimator Animator, int Next)> _cells = [];
    private int _frame;

    public SpriteGallery(GameHost host)
    {
        _host = host;
        SpriteSheetManager.Reset();
        AnimatorMachineManager.Reset();
        World = new World("gallery");
        World.Default = World;
        SpriteSheetSystems.AddTo(World);
        _phases = EntityWorldPhases.Attach(World, host);

        var dataBase = SpriteSheetAnimatorLibrary.LoadDataBase();
        var layers = new List<LayerData>();
        foreach (var layer in new[] { LayerType.MapBack, LayerType.OnTheGround, LayerType.Wall, LayerType.Enemy, LayerType.FrontEnemy, LayerType.Character, LayerType.FrontCharacter })
            layers.Add(new LayerData { layerType = layer, shader = Shader.InstancedSprite });
        LayerDepartment.Init(layers);
        AnimatorMachineManager.Init(dataBase);
        // ToWorld goes through this camera, so it must be set before the cells are placed. Over a
        // layout 1280 pixels high, 12.8 units give 100 pixels per unit.
        SpriteSheetManager.Camera = new WorldCamera { WorldHeight = 12.8f, Center = new Vector2(3.6f, -6.4f) };

        // The ordinal sort gives each animator the same cell on every run, whatever the dictionary
        // order or culture.
        Animators = dataBase.Values.SelectMany(d => d.Values).OrderBy(a => a.name, StringComparer.Ordinal).ToList();
        var manager = World.EntityManager;
        var archetype = manager.CreateArchetype(SpriteSheetManager.ArchetypeTypes());
        manager.AddComponentData(manager.CreateEntity(), new Bulwark.Game.Core.Components.CfgSingleton { StunBasicDuration = 1f, AnimationBackPercent = 0.5f });
        for (var k = 0; k < Animators.Count; k++)
        {
            var animator = Animators[k];
            var entity = manager.CreateEntity(archetype);
            // Z and W serve as width and height. About 94.9 by 100 pixels are free, so a 200 by
            // 100 sprite is scaled to 0.47, while a 32 by 32 one stops at the cap of 1.5.
            var size = animator.animations[0].firstSpriteRect;
            // Fit the sprite into its cell: 1 sprite pixel is 1 screen pixel at scale 1.
            var fit = MathF.Min(1.5f, MathF.Min((CellWidth - 8) / size.Z, (CellHeight - 24) / size.W));
            SpriteSheetManager.SetUp(manager, entity, animator, new Vector3(fit, fit, 1));
            manager.SetComponentData(entity, LocalTransform.FromPosition(new Vector3(ToWorld(CellCentre(k)), 0)));
            // Advance reads and rewrites _cells[k], so the cell has to be in the list first.
            _cells.Add((entity, animator, k));
            Advance(k);
        }
        host.DrawUi += DrawNames;
        host.FixedStepPhase += OnFixedStep;
    }

    public World World { get; }
    public List<SpriteSheetAnimator> Animators { get; }

    /// <summary>
    /// The bottom 16 pixels of a cell are left for the name, so this is the middle of the 108 above
    /// them. Cell 8 is column 1, row 1: x = 1.5 * 102.86 = 154.3 and y = 20 + 124 + 54 = 198.
    /// </summary>
    public static Vector2 CellCentre(int k) =>
        new((k % Columns + 0.5f) * CellWidth, Top + (k / Columns) * CellHeight + (CellHeight - 16) / 2f);

    private static Vector2 ToWorld(Vector2 screen) => SpriteSheetManager.Camera.ScreenToWorld(screen);

    /// <summary>Stops the cycling and puts every cell on one of its looping animations, so none is mid-fade.</summary>
    public void HoldLoopingAnimations()
    {
        _cycling = false;
        var ecb = new EntityCommandBuffer();
        for (var k = 0; k < _cells.Count; k++)
        {
            var (entity, animator, _) = _cells[k];
            var loops = animator.animations.Where(a => a.isLoop).ToArray();
            // Cell 5 with three looping animations takes loops[2]. An animator without a looping
            // animation would make this a modulo by zero, which throws.
            var type = loops[k % loops.Length].animationType;
            AnimatorMachineManager.RecordAnimationCommand(ecb, entity, type, type);
        }
        ecb.Playback(World.EntityManager);
        ecb.Dispose();
    }

    private bool _cycling = true;

    private void OnFixedStep()
    {
        // Once cycling is off the counter stands still too. While it is on, steps 90, 180 and so
        // on change the cells.
        if (!_cycling || ++_frame % FramesPerAnimation != 0) return;
        for (var k = 0; k < _cells.Count; k++) Advance(k);
    }

    // Queue the cell's next animation; it plays on as its own fallback, so each cell shows one animation at a time.
    private void Advance(int k)
    {
        var (entity, animator, next) = _cells[k];
        // Cell 5 with four animations starts at 5 % 4 = 1, then shows 2, 3 and 0.
        var animation = animator.animations[next % animator.animations.Length];
        var ecb = new EntityCommandBuffer();
        AnimatorMachineManager.RecordAnimationCommand(ecb, entity, animation.animationType, animation.animationType);
        ecb.Playback(World.EntityManager);
        ecb.Dispose();
        _cells[k] = (entity, animator, next + 1);
    }

    private void DrawNames(DrawList list)
    {
        for (var k = 0; k < _cells.Count; k++)
        {
            var centre = CellCentre(k);
            list.Text(10, _cells[k].Animator.name, new Vector2(centre.X - CellWidth / 2 + 4, centre.Y + (CellHeight - 16) / 2f), 11f, Color32.White);
        }
    }

    public void Dispose()
    {
        _host.DrawUi -= DrawNames;
        _host.FixedStepPhase -= OnFixedStep;
        _phases.Dispose();
        World.Dispose();
        // Clears the default only if it is still this world, so a world installed later is left in
        // place.
        if (World.Default == World) World.Default = null;
        SpriteSheetManager.Reset();
        AnimatorMachineManager.Reset();
    }
}
