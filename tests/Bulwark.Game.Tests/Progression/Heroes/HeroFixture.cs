/*
 * Sets up what hero tests need around the static CharacterDepartment: a battle host, a hero table,
 * an animator and wall places. The constructor resets old hero state, builds the battle and
 * attaches its host to GameWorld, and then registers the animator and the positions. It does not
 * start the departments; a test does that itself and may write its save first. Dispose clears the
 * static parts before it closes the battle.
 */
using System.Numerics;
using Bulwark.Engine.Animation;
using Bulwark.Engine.Entities;
using Bulwark.Game.Core;
using Bulwark.Game.Core.Animation;
using Bulwark.Game.Core.Config;
using Bulwark.Game.Core.Rendering;
using Bulwark.Game.Core.Tables;
using Bulwark.Game.Presentation.Animation;
using Bulwark.Game.Progression.Heroes;
using Bulwark.Game.Tests.Battle;

namespace Bulwark.Game.Tests.Progression.Heroes;

/// <summary>
/// A battle host with a small hero table (Tank 101 starting and 102, Melee 201 starting, tutorial RangedPhysical 300),
/// five wall places, and one template-object animator "TestHero" whose states last 1 s at speed 1.
/// </summary>
internal sealed class HeroFixture : IDisposable
{
    /// <summary>
    /// Idle and Move loop, the other states end after their second. NAtk1 and NAtk2 must keep their
    /// names, because Cfg lists them for the template.
    /// </summary>
    public const string Rig = """
        {"texture":"rigs/Test.png","width":16,"height":16,"defaultState":"Idle","marker":"tip",
         "collider":[-1,0,1,0,1,2,-1,2],
         "bones":[{"name":"root"},{"name":"tip","parent":"root","y":10}],
         "parts":[{"name":"body","bone":"root","rect":[0,0,8,8],"pivot":[4,0]}],
         "states":[{"name":"Idle","length":1,"loop":true},{"name":"Move","length":1,"loop":true},
          {"name":"NAtk1","length":1},{"name":"NAtk2","length":1},{"name":"Atk1","length":1},{"name":"Death","length":1}]}
        """;

    public HeroFixture(GameConfig? config = null, IEnumerable<CharacterCfg>? heroes = null)
    {
        // Heroes are held in static state, so whatever an earlier test left is dropped before the
        // new world exists.
        CharacterDepartment.Reset();
        Battle = new BattleFixture(config ?? new GameConfig(), new Tables(characters: new TbCharacterCfg(heroes ?? Heroes())));
        GameWorld.Attach(Battle.Host);
        // The "TestHero" key must match AnimCfgName in Hero, which is how a hero row refers to its
        // animator.
        AnimatorMachineManager.InitSpine(new() { [LayerType.Character] = new() { ["TestHero"] = Cfg() } });
        CharacterDepartment.InitCharacterTypeToPositionIndexDic();
        // One place for each of the five hero types, from left to right; fewer would leave a type
        // without a place.
        CharacterDepartment.characterSpawnPositions = [new(-2, -2), new(-1, -2), new(0, -2), new(1, -2), new(2, -2)];
    }

    public BattleFixture Battle { get; }
    public EntityManager Manager => GameWorld.Default.EntityManager;

    /// <summary>
    /// Makes one table row. Health 150.9 and attack 12.7 have fractions on purpose, so that tests
    /// can see them cut to 150 and 12.
    /// </summary>
    public static CharacterCfg Hero(int id, EnumCharacterType type, bool initial = false, bool guide = false, float hp = 150.9f,
        int unlockFragments = 20, EnumCharacterRarityType rarity = EnumCharacterRarityType.Rare) => new()
    {
        Id = id, EnumCharacterType = type, IsInitial = initial, IsGuide = guide, Name = $"Hero{id}", AnimCfgName = "TestHero",
        Scale = 1f, Hp = hp, Atk = 12.7f, Defense = 40f, CriticalRate = 0.05f, CriticalDamage = 0.5f, AttackSpeed = 1f,
        InitStarLevel = 1, UnlockFragmentCount = unlockFragments, CharacterRarityType = rarity,
    };

    /// <summary>
    /// 102 is neither a starting nor a tutorial hero, so it has to be unlocked with fragments.
    /// </summary>
    public static IEnumerable<CharacterCfg> Heroes() =>
    [
        Hero(101, EnumCharacterType.Tank, initial: true), Hero(102, EnumCharacterType.Tank),
        Hero(201, EnumCharacterType.Melee, initial: true), Hero(300, EnumCharacterType.RangedPhysical, guide: true),
    ];

    /// <summary>
    /// Only Idle may be interrupted, and only by the two attacks. The equal ends of each speed
    /// range fix attack speed at 1, so one attack lasts the state's full second.
    /// </summary>
    public static SpineAnimatorCfg Cfg() => new()
    {
        layerType = LayerType.Character,
        defaultAnimationType = AnimationType.Idle,
        animationCfgDic = new()
        {
            [AnimationType.Idle] = new SpineAnimationCfg { isCanInterrupted = true, interruptAnimations = [AnimationType.NAtk, AnimationType.Atk] },
            [AnimationType.NAtk] = new SpineAnimationCfg { speedRange = new Vector2(1, 1) },
            [AnimationType.Atk] = new SpineAnimationCfg { speedRange = new Vector2(1, 1) },
            [AnimationType.Death] = new SpineAnimationCfg(),
        },
        spineAnimatorObj = new SpineAnimatorTemplate(RigDefinition.Parse(Rig, "TestHero", "test rig")!, ["NAtk1", "NAtk2"]),
    };

    /// <summary>Runs the host at 60 frames a second.</summary>
    public void Run(float seconds) => Battle.Host.RunFrames((int)MathF.Round(seconds * 60f), 1f / 60f);

    /// <summary>
    /// Heroes and animators are cleared while the battle still exists, since the hero records refer
    /// to entities in its world.
    /// </summary>
    public void Dispose()
    {
        CharacterDepartment.Reset();
        AnimatorMachineManager.Reset();
        Battle.Dispose();
    }
}
