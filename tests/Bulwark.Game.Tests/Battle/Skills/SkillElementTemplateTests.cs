/*
 * Checks how a list of element configs is turned into inert template entities: their order, side,
 * ownership, names and the component values that abilities write. Tests pass ability configs to
 * SkillFixture, which builds top-level templates for a hero or an enemy, and then read the
 * templates directly, since queries do not return them. Ownership forms a tree kept in destroy
 * lists: the spawner lists its top-level templates, and each template lists the follow-up
 * templates made for it. Values that depend on a single cast, such as a random life time, are
 * still unset at this stage.
 */
using System.Numerics;
using Bulwark.Engine.Entities;
using Bulwark.Game.Battle.Destruction;
using Bulwark.Game.Battle.FollowUps;
using Bulwark.Game.Battle.LifeTime;
using Bulwark.Game.Battle.Movement;
using Bulwark.Game.Battle.Placement;
using Bulwark.Game.Battle.Skills;
using Bulwark.Game.Battle.Stats;
using Bulwark.Game.Battle.Targeting;
using Bulwark.Game.Core.Animation;
using Bulwark.Game.Core.Config.Effects;
using Bulwark.Game.Core.Config.Skills;
using Bulwark.Game.Tests.Core;
using Bulwark.Game.Tests.Presentation.Animation.SpriteSheets;

namespace Bulwark.Game.Tests.Battle.Skills;

/// <summary>
/// Shares the preferences collection with the other battle tests, and xUnit runs the classes of one
/// collection one after another. That matters because the fixture works on the static default
/// world.
/// </summary>
[Collection(PreferencesCollection.Name)]
public sealed class SkillElementTemplateTests : IDisposable
{
    private readonly SkillFixture _fixture = new();

    public void Dispose() => _fixture.Dispose();

    private EntityManager Manager => _fixture.Manager;

    private static SkillElementCfg Element(params AbilityCfgBase[] abilities) => SkillFixture.Element(abilities);

    /// <summary>
    /// Reads the entities an owner has listed for destruction along with itself, in list order, so
    /// tests can compare the order of creation too.
    /// </summary>
    private Entity[] Owned(Entity owner) => Manager.GetBuffer<NeedDestroyEntityBeforeDestroyBuffer>(owner).ToArray().Select(b => b.Value).ToArray();

    [Fact]
    public void TemplatesFollowTheElementOrderAndCarryTheSideOfTheirSpawner()
    {
        // The life times 1 and 2 serve only as labels that show which config each template came
        // from.
        var hero = _fixture.Hero();
        var enemy = _fixture.Enemy();

        var heroTemplates = _fixture.Templates(hero, Element(new LifeTimeAbilityCfg { lifeTime = 1 }), Element(new LifeTimeAbilityCfg { lifeTime = 2 }));
        var enemyTemplate = _fixture.Template(enemy);

        Assert.Equal([1f, 2f], heroTemplates.Select(t => Manager.GetComponentData<LifeTimeComponent>(t).LifeTime));
        Assert.All(heroTemplates, t => Assert.True(Manager.HasComponent<CharacterSkillElementTag>(t)));
        Assert.True(Manager.HasComponent<EnemySkillElementTag>(enemyTemplate));
        Assert.False(Manager.HasComponent<CharacterSkillElementTag>(enemyTemplate));
        // The spawner must list exactly its own templates in element order, as this list is the
        // link from a spawner to templates that no query returns.
        Assert.Equal(heroTemplates, Owned(hero));
        // Templates are inert: no query sees them.
        Assert.Equal(0, Manager.CreateEntityQuery(typeof(SkillSpawnerLinkComponent)).CalculateEntityCount());
    }

    [Fact]
    public void FollowUpTemplatesHangUnderTheirParentNotTheSpawner()
    {
        var hero = _fixture.Hero("Mage");
        // The life time of 9 marks the deepest element, so it can be recognised after two levels
        // of nesting.
        var grandchild = Element(new LifeTimeAbilityCfg { lifeTime = 9 });
        // Three children, of which only the first has a follow-up of its own, test several
        // siblings and a further level in one go.
        var followUp = new SpawnNewSkillElementAtTargetPositionAbilityCfg
        {
            skillElementCfgs = [Element(new SpawnNewSkillElementAtSkillElementPositionWhenSkillElementDestroyAbilityCfg { skillElementCfgs = [grandchild] }), Element(), Element()],
        };
        var onCollision = new SpawnNewSkillElementAtCollisionEntityPositionAbilityCfg { skillElementCfgs = [Element()] };

        var parent = _fixture.Template(hero, followUp, onCollision);

        var children = Manager.GetBuffer<SpawnAtTargetPositionNewSkillElementBuffer>(parent).ToArray().Select(b => b.SkillElementPrefab).ToArray();
        var collisionChild = Assert.Single(Manager.GetBuffer<SpawnAtCollisionEntityPositionNewSkillElementBuffer>(parent).ToArray()).SkillElementPrefab;
        Assert.Equal(3, children.Length);
        // Both kinds of follow-up feed a single destroy list on the parent, in the order of the
        // abilities: three target children, then the collision child.
        Assert.Equal([.. children, collisionChild], Owned(parent));
        // The hero lists the parent alone. Listing the children here as well would give them two
        // owners.
        Assert.Equal([parent], Owned(hero));
        var third = Assert.Single(Manager.GetBuffer<SpawnAtSkillElementPositionWhenSkillElementDestroyNewSkillElementBuffer>(children[0]).ToArray()).SkillElementPrefab;
        Assert.Equal(9f, Manager.GetComponentData<LifeTimeComponent>(third).LifeTime);
        Assert.Equal([third], Owned(children[0]));
        foreach (var template in new[] { parent, children[0], third })
        {
            // The 7 is the skill id that SkillFixture passes in. Name and spawner link are the
            // same at every depth, so a follow-up still leads back to the hero and not to its
            // parent element.
            Assert.Equal("Mage(7)SkillElement", Manager.GetName(template));
            Assert.Equal(hero, Manager.GetComponentData<SkillSpawnerLinkComponent>(template).SkillSpawner);
            Assert.True(Manager.HasComponent<Prefab>(template));
        }
    }

    [Fact]
    public void FollowUpWithoutElementsStillGetsItsComponents()
    {
        // The element list of this config is left unset. The ability must still add its buffer and
        // component, so a reader finds an empty list and not a missing one.
        var template = _fixture.Template(_fixture.Hero(), new SpawnNewSkillElementAtTargetPositionWhenAnimationFinishedAbilityCfg());

        Assert.Equal(0, Manager.GetBuffer<SpawnAtTargetPositionWhenAnimationFinishedNewSkillElementBuffer>(template).Length);
        Assert.True(Manager.HasComponent<SpawnNewSkillElementAtTargetPositionWhenAnimationFinishedComponent>(template));
    }

    [Theory]
    [InlineData(true, 1f)]
    [InlineData(false, -1f)]
    public void ForwardMovementPointsAwayFromTheOwnSide(bool hero, float y)
    {
        // The same abilities are used for both sides, so the sign of y comes from the spawner
        // alone: up for a hero, down for an enemy.
        var spawner = hero ? _fixture.Hero() : _fixture.Enemy();

        var template = _fixture.Template(spawner, new MoveForwardAbilityCfg(), new MoveSpeedAbilityCfg());

        Assert.Equal(new Vector3(0, y, 0), Manager.GetComponentData<MoveDirectionComponent>(template).Value);
        Assert.True(Manager.IsComponentEnabled<IsMoveEnableableComponent>(template));
    }

    [Fact]
    public void LaterAbilitiesOverwriteSharedComponents()
    {
        var hero = _fixture.Hero();

        // Both abilities write the same life time component, and the one listed later wins. The
        // random one leaves 0 in the template because the draw between 2 and 4 happens for each
        // copy.
        var random = _fixture.Template(hero, new LifeTimeAbilityCfg { lifeTime = 5 }, new LifeTimeRandomAbilityCfg { lifeTimeLower = 2, lifeTimeUpper = 4 });
        var typed = _fixture.Template(hero, new SkillElementTypeAbilityCfg { skillElementType = EnumSkillElementType.Buff });
        var untyped = _fixture.Template(hero);

        Assert.Equal(0f, Manager.GetComponentData<LifeTimeComponent>(random).LifeTime);
        Assert.Equal(EnumSkillElementType.Buff, Manager.GetComponentData<SkillElementTypeComponent>(typed).Value);
        // A bare template also has the type component, set to None, so it can be read without
        // checking that it is there.
        Assert.Equal(EnumSkillElementType.None, Manager.GetComponentData<SkillElementTypeComponent>(untyped).Value);
    }

    [Fact]
    public void TwoTargetAbilitiesShareOneTargetList()
    {
        // Each of these abilities needs a target list. Combining them must leave one empty buffer
        // and keep the separate targeting components.
        var template = _fixture.Template(_fixture.Hero(), new TargetWallAbilityCfg(), new TargetRandomEnemyAbilityCfg(),
            new TargetRandomEnemyInACircleCenteredOnTheSkillElementCurrentPositionWhenLoseTargetAbilityCfg());

        Assert.True(Manager.HasComponent<TargetWallComponent>(template) && Manager.HasComponent<TargetRandomEnemyComponent>(template));
        Assert.Equal(0, Manager.GetBuffer<SelectTargetBuffer>(template).Length);
    }

    [Theory]
    [InlineData(0.5f, 7, 3)]
    [InlineData(0f, 7, 1)]
    [InlineData(2f, 0, 1)]
    public void DefenseIsAShareOfTheSpawnersPanelDefenseAtLeastOne(float percent, int panelDefense, int expected)
    {
        // The product is cut to a whole number and then raised to at least 1: 7 × 0.5 = 3.5 gives
        // 3, while 7 × 0 and 0 × 2 both give 0 and end up as 1.
        var template = _fixture.Template(_fixture.Hero(panelDefense: panelDefense), new DefenseAbilityCfg { defensePercentOfSkillSpawner = percent });

        Assert.Equal(new DefenseComponent { OriginDefense = expected, PanelDefense = expected }, Manager.GetComponentData<DefenseComponent>(template));
    }

    [Fact]
    public void ScreenWidthScaleMeasuresTheFirstSpriteWhereverTheAnimatorIsListed()
    {
        var animator = SheetFixture.Animator("Wave", SheetFixture.Animation(AnimationType.Idle, 2));
        var hero = _fixture.Hero();

        // The scale ability needs the sprite size, which the animator ability brings. Listing them
        // in both orders shows that the size is found even when the animator comes later in the
        // list.
        var after = _fixture.Template(hero, new SpriteSheetAnimatorAbilityCfg { spriteSheetAnimator = animator }, new ScaleInEqualProportionToScreenWidthAbilityCfg());
        var before = _fixture.Template(hero, new ScaleInEqualProportionToScreenWidthAbilityCfg(), new SpriteSheetAnimatorAbilityCfg { spriteSheetAnimator = animator });

        foreach (var template in new[] { after, before })
            Assert.Equal(new ScaleInEqualProportionToScreenWidthComponent { SpriteWidth = 64, SpriteHeight = 64 },
                Manager.GetComponentData<ScaleInEqualProportionToScreenWidthComponent>(template));
    }

    [Fact]
    public void EmptyElementListGivesNoTemplates()
    {
        // An empty list comes back rather than null, so callers can loop over the result without a
        // check.
        Assert.Empty(_fixture.Templates(_fixture.Hero()));
    }
}
