/*
 * Checks that SpriteSheetAnimatorLibrary.LoadDataBase turns a folder of animator JSON files into
 * grouped animators keyed by name, and that problems are logged rather than thrown. Two tests load
 * the committed content through the call without arguments; the other two write small broken files
 * to a temporary root and pass that root in. Where messages are under test, the log sink is
 * attached before the load and detached when the test ends.
 */
using Bulwark.Engine.Runtime;
using Bulwark.Game.Core.Animation;

namespace Bulwark.Game.Tests.Presentation.Animation.SpriteSheets;

public sealed class SpriteSheetAnimatorLibraryTests
{
    /// <summary>
    /// Adds up to 32 names: 10 heroes, Enemy2001 to Enemy2008, two backgrounds for each of 0 to 3,
    /// and six single ones. The test looks only for names missing from the content, so further
    /// animators do not fail it.
    /// </summary>
    private static readonly string[] PlannedNames =
    [
        .. new[] { 101, 102, 201, 202, 301, 302, 401, 402, 501, 502 }.Select(id => $"Hero{id}"),
        .. Enumerable.Range(2001, 8).Select(id => $"Enemy{id}"),
        .. Enumerable.Range(0, 4).SelectMany(m => new[] { $"Background{m}", $"HeroBackground{m}" }),
        "WallGroundAnimator", "WallAnimator", "Element1011", "Element5022", "Element20011", "Element20072",
    ];

    [Fact]
    public void EveryCommittedAnimatorLoadsWholeWithShapesOnEverySprite()
    {
        var errors = new List<string>();
        using var sink = Log.AddSink((level, message) => { if (level != LogLevel.Info) errors.Add(message); });

        var dataBase = SpriteSheetAnimatorLibrary.LoadDataBase();

        var animators = dataBase.Values.SelectMany(d => d.Values).ToList();
        Assert.Empty(errors);
        Assert.Empty(PlannedNames.Except(animators.Select(a => a.name)));
        foreach (var animator in animators)
        {
            animator.InitAnimInfo();
            // A skipped animation or a second one of the same type would leave the dictionary
            // shorter than the array.
            Assert.Equal(animator.animations.Length, animator.AnimationTypeAndAnimationDic.Count);
            Assert.All(animator.animations, a => Assert.All(a.sprites, s => Assert.True(s!.PhysicsShapes.Count > 0, s.Name)));
        }
        // Checked again because InitAnimInfo logs too, for instance when a sprite is missing.
        Assert.Empty(errors);
    }

    [Fact]
    public void UnitsHaveTheFiveAnimationsAndOnlyDeathStops()
    {
        var dataBase = SpriteSheetAnimatorLibrary.LoadDataBase();

        foreach (var name in new[] { "Hero301", "Enemy2008" })
        {
            // Single also proves that the name sits in exactly one of the inner dictionaries.
            var animator = dataBase.Values.Select(d => d.GetValueOrDefault(name)).Single(a => a is not null)!;
            Assert.Equal([AnimationType.Idle, AnimationType.Move, AnimationType.NAtk, AnimationType.Atk, AnimationType.Death],
                animator.animations.Select(a => a.animationType));
            Assert.Equal([true, true, true, true, false], animator.animations.Select(a => a.isLoop));
        }
    }

    [Fact]
    public void BrokenAnimatorFileIsReportedByNameAndSkipped()
    {
        var root = Directory.CreateTempSubdirectory("bulwark-animators").FullName;
        Directory.CreateDirectory(Path.Combine(root, SpriteSheetAnimatorLibrary.AnimatorsFolder));
        // The JSON stops inside an open array, so the file cannot be parsed.
        File.WriteAllText(Path.Combine(root, "animators", "Broken.json"), "{ \"animations\": [ ");
        var errors = new List<string>();
        using var sink = Log.AddSink((level, message) => { if (level == LogLevel.Error) errors.Add(message); });

        var dataBase = SpriteSheetAnimatorLibrary.LoadDataBase(root);

        Assert.Empty(dataBase);
        Assert.Contains(errors, e => e.Contains("Broken.json"));
        Directory.Delete(root, true);
    }

    [Fact]
    public void ProblemsAreLoggedInFileOrderAndEachAtlasOnce()
    {
        var root = Directory.CreateTempSubdirectory("bulwark-animators").FullName;
        Directory.CreateDirectory(Path.Combine(root, SpriteSheetAnimatorLibrary.AnimatorsFolder));
        Directory.CreateDirectory(Path.Combine(root, "sprites"));
        File.WriteAllText(Path.Combine(root, "sprites", "Bad.atlas.json"), "{ \"texture\": ");
        // With the doubled dollar sign, single braces are literal JSON and only the atlas path is
        // filled in.
        static string Animator(string atlas) => $$"""{ "atlas": "{{atlas}}", "layerType": "MapBack", "animations": [] }""";
        File.WriteAllText(Path.Combine(root, "animators", "A.json"), Animator("sprites/Bad.atlas.json"));
        File.WriteAllText(Path.Combine(root, "animators", "B.json"), "{ \"animations\": [ ");
        File.WriteAllText(Path.Combine(root, "animators", "C.json"), Animator("sprites/Bad.atlas.json"));
        File.WriteAllText(Path.Combine(root, "animators", "D.json"), Animator("sprites/Missing.atlas.json"));
        File.WriteAllText(Path.Combine(root, "animators", "E.json"), Animator("../outside.atlas.json"));
        var errors = new List<string>();
        using var sink = Log.AddSink((level, message) => { if (level == LogLevel.Error) errors.Add(message); });

        var dataBase = SpriteSheetAnimatorLibrary.LoadDataBase(root);

        // Collection demands exactly three errors in this order: A's bad atlas, B itself, D's
        // missing atlas. C names the same bad atlas as A and adds nothing, and E's path out of the
        // root logs nothing at error level.
        Assert.Collection(errors,
            e => Assert.Contains("Bad.atlas.json is not valid JSON", e),
            e => Assert.Contains("B.json cannot be read", e),
            e => Assert.Contains("Missing.atlas.json cannot be read", e));
        // Only B is dropped; an animator whose atlas failed still loads, here with no animations
        // that would need sprites.
        Assert.Equal(["A", "C", "D", "E"], dataBase.Values.SelectMany(d => d.Keys).Order());
        Directory.Delete(root, true);
    }
}
