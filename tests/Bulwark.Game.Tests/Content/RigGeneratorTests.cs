/*
 * Guards the hero rigs from two sides. One test regenerates two heroes into a temporary folder and
 * compares the files byte for byte with the content root, so a generator change passes only
 * together with regenerated content. The other loads the character animators through the game's
 * own library and looks in each rig for the states, marker, outline and emitter that play needs.
 */
using Bulwark.Content.Rigs;
using Bulwark.Content.Sprites;
using Bulwark.Engine.Assets;
using Bulwark.Game.Core.Rendering;
using Bulwark.Game.Presentation.Animation.Spine;

namespace Bulwark.Game.Tests.Content;

public sealed class RigGeneratorTests
{
    [Theory]
    [InlineData(101)]
    [InlineData(402)]
    public void RegeneratedRigMatchesTheCommittedOne(int heroId)
    {
        var root = Directory.CreateTempSubdirectory("bulwark-rigs").FullName;
        try
        {
            var name = $"Hero{heroId}";
            RigWriter.Write(name, SpriteCatalog.Heroes.Single(h => h.Id == heroId).Look, root);
            // Whole files are compared, so the PNG encoding and the JSON layout must be as
            // repeatable as the pixels and values.
            foreach (var file in new[] { $"rigs/{name}.png", $"rigs/{name}.rig.json", $"rigs/{name}.animator.json" })
                Assert.True(File.ReadAllBytes(Path.Combine(root, file)).AsSpan().SequenceEqual(File.ReadAllBytes(ContentRoot.Resolve(file))),
                    $"{file} differs from what the generator makes; run Bulwark.Content rigs");
        }
        finally
        {
            Directory.Delete(root, true);
        }
    }

    [Fact]
    public void EveryHeroRigLoadsWithTheStatesItsSkillsPlay()
    {
        var heroes = SpineAnimatorLibrary.LoadDataBase()[LayerType.Character];
        // Sorting both sides makes this a set comparison: a hero without a rig fails, and so does
        // a rig without a hero.
        Assert.Equal(SpriteCatalog.Heroes.Select(h => $"Hero{h.Id}").Order(), heroes.Keys.Order());
        foreach (var cfg in heroes.Values)
        {
            var rig = cfg.spineAnimatorObj!.Rig;
            foreach (var state in new[] { "Idle", "Move", "NAtk1", "NAtk2", "Atk1", "Death" })
                Assert.True(rig.FindState(state) >= 0, $"{cfg.cfgName} lacks state {state}");
            // An outline needs three points to enclose any area.
            Assert.True(rig.MarkerBone >= 0 && rig.ColliderOutline.Count >= 3 && rig.Emitter is not null, cfg.cfgName);
            Assert.All(cfg.spineAnimatorObj.allNAtkAnimatorStateName, s => Assert.True(rig.FindState(s) >= 0));
        }
    }
}
