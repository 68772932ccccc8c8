using System.Numerics;
using Bulwark.Engine.Entities;
using Bulwark.Game.Battle.Beams;
using Bulwark.Game.Core.Animation;
using Bulwark.Game.Presentation.Animation.SpriteSheets;
using Bulwark.Game.Presentation.Rendering;
using Bulwark.Game.Tests.Presentation.Animation.SpriteSheets;

namespace Bulwark.Game.Tests.Presentation.Rendering;

public sealed class WorldEndTests : IDisposable
{
    public WorldEndTests() => SkillLineRendererObj.DestroyAll();

    public void Dispose() => SkillLineRendererObj.DestroyAll();

    // A new game in the same process draws only its own world: the last world's sprites and beam lines are gone
    // with it, while the sheets baked at start-up still draw the new world's sprites.
    [Fact]
    public void ANewWorldDrawsNothingOfTheWorldBefore()
    {
        var animator = SheetFixture.Animator("Orc", SheetFixture.Animation(AnimationType.Idle, 2));
        using var sprites = new SpriteSheetWorld(animator);
        sprites.World.FileIntoGroup(sprites.World.CreateSystemManaged(typeof(LineRendererCleanupSystem)));
        sprites.World.SortAll();
        var old = sprites.Spawn(animator, new Vector2(-1, 0));
        SkillLineRendererObj.Instantiate("SkillLineRendererObj", old, Vector3.Zero).SetPositions(Vector2.Zero, Vector2.One);
        sprites.Present();
        Assert.Equal(1, sprites.Renderer.Instances.Length);

        sprites.World.Dispose();
        using var next = new World("next game");
        SpriteSheetSystems.AddTo(next);
        var manager = next.EntityManager;
        var entity = manager.CreateEntity(manager.CreateArchetype(SpriteSheetManager.ArchetypeTypes()));
        SpriteSheetManager.SetUp(manager, entity, animator, Vector3.One);
        next.UpdatePresentation();

        var renderer = next.GetExistingSystemManaged<SpriteSheetRendererSystem>()!;
        Assert.Equal(1, renderer.Instances.Length);
        Assert.Empty(SkillLineRendererObj.Live);
    }
}
