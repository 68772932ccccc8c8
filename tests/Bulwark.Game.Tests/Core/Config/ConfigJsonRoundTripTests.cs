/*
 * Checks that config objects survive being written to JSON and read back, with the concrete class
 * of each polymorphic entry intact. Two data sources feed the theories: ConcreteKinds finds the
 * model classes by reflection, and CommittedFiles lists the game config and the skill files. Both
 * go through the Write and Read helpers at the end, and most comparisons are made between JSON
 * texts, so a value lost while reading shows up as a difference in the second text.
 */
using Bulwark.Engine.Assets;
using Bulwark.Game.Core.Animation;
using Bulwark.Game.Core.Config.Effects;
using Bulwark.Game.Core.Config.Skills;
using Bulwark.Game.Core.Config.Json;
using Bulwark.Game.Core.Config;
using Bulwark.Game.Battle.Collision;
using Bulwark.Game.Battle.Skills;
using Bulwark.Game.Battle.Triggers;

namespace Bulwark.Game.Tests.Core.Config;

public sealed class ConfigJsonRoundTripTests
{
    public static TheoryData<string> ConcreteKinds()
    {
        var data = new TheoryData<string>();
        // New model classes join the tests by themselves. The class has to be concrete with a
        // public parameterless constructor, because the round trip creates it with Activator;
        // nested classes are left out, and so is GameConfigLoadResult.
        foreach (var type in typeof(GameConfig).Assembly.GetTypes())
            if (type is { IsClass: true, IsAbstract: false, IsNested: false } && ConfigTypeBinder.IsModelType(type)
                && type.GetConstructor(Type.EmptyTypes) != null && type != typeof(GameConfigLoadResult))
                data.Add(type.FullName!);
        return data;
    }

    [Fact]
    public void KindNamesInFilesAreUnambiguous()
    {
        // Files name kinds by their short class name, so two model classes must never share one.
        var names = ConcreteKinds().Cast<object[]>().Select(row => ((string)row[0]).Split('.')[^1]).ToList();
        Assert.Equal(names.Count, names.Distinct(StringComparer.Ordinal).Count());
    }

    [Theory]
    [MemberData(nameof(ConcreteKinds))]
    public void FreshAssetOfEveryKindRoundTrips(string typeName)
    {
        var type = typeof(GameConfig).Assembly.GetType(typeName)!;
        var json = Write(Activator.CreateInstance(type)!, type);
        Assert.Equal(json, Write(Read(json, type), type));
    }

    public static TheoryData<string> CommittedFiles()
    {
        var data = new TheoryData<string> { GameConfigLoader.GameConfigFile };
        // GetFiles promises no order, so sorting keeps the list of cases stable. The slash is
        // added by hand to give the same relative path on each platform.
        foreach (var file in Directory.GetFiles(ContentRoot.Resolve(GameConfigLoader.SkillsFolder), "*.json").Order(StringComparer.Ordinal))
            data.Add(GameConfigLoader.SkillsFolder + "/" + Path.GetFileName(file));
        return data;
    }

    [Theory]
    [MemberData(nameof(CommittedFiles))]
    public void CommittedAssetsRoundTripWithTheirKinds(string relative)
    {
        var type = relative == GameConfigLoader.GameConfigFile ? typeof(GameConfig) : typeof(SkillConfig);
        var first = Read(File.ReadAllText(ContentRoot.Resolve(relative)), type);
        // The comparison starts from the text written after the first read, not from the committed
        // file, so that file's layout and left-out defaults do not matter.
        var json = Write(first, type);
        Assert.Equal(json, Write(Read(json, type), type));
    }

    [Fact]
    public void PolymorphicListsKeepTheirConcreteKinds()
    {
        var skill = new SkillConfig
        {
            skillTriggerCfgs = [new HollowBox2dTriggerCfg { outerWidth = 3 }, new NormalAtkSpawnCountTriggerCfg { count = 4 }],
            skillElementCfgs =
            [
                new SkillElementCfg
                {
                    abilityCfgs =
                    [
                        new SpriteSheetAnimatorAbilityCfg { spriteSheetAnimator = new SpriteSheetAnimator { name = "Element1011" } },
                        new ApplyEffectToCollisionEntityAbilityCfg
                        {
                            skillEffectCfgs = [new Game.Core.Config.Effects.DamageSkillEffectCfg { rate = 2 }, new Game.Core.Config.Effects.DamageSkillEffectCfg { rate = 3 }],
                        },
                    ],
                },
            ],
        };
        var back = (SkillConfig)Read(Write(skill, typeof(SkillConfig)), typeof(SkillConfig));
        // IsType accepts only the exact class, so an entry read back as a base or derived class
        // fails.
        Assert.Equal(3f, Assert.IsType<HollowBox2dTriggerCfg>(back.skillTriggerCfgs[0]).outerWidth);
        Assert.Equal(4, Assert.IsType<NormalAtkSpawnCountTriggerCfg>(back.skillTriggerCfgs[1]).count);
        var abilities = back.skillElementCfgs[0].abilityCfgs;
        Assert.Equal("Element1011", Assert.IsType<SpriteSheetAnimatorAbilityCfg>(abilities[0]).spriteSheetAnimator!.name);
        var effects = Assert.IsType<ApplyEffectToCollisionEntityAbilityCfg>(abilities[1]).skillEffectCfgs;
        Assert.Equal([2f, 3f], effects.Select(e => Assert.IsType<Game.Core.Config.Effects.DamageSkillEffectCfg>(e).rate));
    }

    private static string Write(object value, Type type) => GameConfigLoader.Write(value, type);

    // Animator names resolve to stand-ins, so a round trip needs no animator assets.
    private static object Read(string json, Type type) =>
        GameConfigLoader.Parse(json, type, name => new SpriteSheetAnimator { name = name })!;
}
