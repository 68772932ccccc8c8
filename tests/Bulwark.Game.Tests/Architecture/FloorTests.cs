/*
 * Reads the compiled game and engine assemblies and fails when a type depends on a namespace it
 * may not reach. LowerFloors hands the theory one floor name at a time, and the theory turns the
 * names ahead of it in Floors into a forbidden namespace pattern. The engine test checks the same
 * lazily built model, so the assemblies are loaded once for the whole class.
 */
using ArchUnitNET.Loader;
using ArchUnitNET.xUnit;
using Bulwark.Engine.Entities;
using Bulwark.Game.Core;
using static ArchUnitNET.Fluent.ArchRuleDefinition;

namespace Bulwark.Game.Tests.Architecture;

/// <summary>
/// The game's floors, top to bottom: a floor references only the floors below it (Services sits beside Core),
/// and the engine knows neither the game nor the window backend.
/// </summary>
public sealed class FloorTests
{
    /// <summary>
    /// The order is the rule: the names before a floor are the ones forbidden to it, so a new floor
    /// has to be inserted at its rank.
    /// </summary>
    private static readonly string[] Floors = ["Flow", "UI", "Progression", "Presentation", "Battle", "Core"];

    private static readonly Lazy<ArchUnitNET.Domain.Architecture> Loaded = new(() =>
        new ArchLoader().LoadAssemblies(typeof(GameWorld).Assembly, typeof(World).Assembly).Build());

    public static TheoryData<string> LowerFloors()
    {
        // Flow is left out because nothing lies above it; Services is added by hand because it has
        // no place in Floors.
        var data = new TheoryData<string>();
        foreach (var floor in Floors[1..]) data.Add(floor);
        data.Add("Services");
        return data;
    }

    [Theory]
    [MemberData(nameof(LowerFloors))]
    public void FloorReferencesNoFloorAboveIt(string floor)
    {
        // Services takes Core's rank, 5, so the five names before Core are forbidden to it and
        // Core itself is not. Battle has rank 4, which forbids Flow, UI, Progression and
        // Presentation.
        var rank = floor == "Services" ? Floors.Length - 1 : Array.IndexOf(Floors, floor);
        var above = string.Join("|", Floors[..rank].Where(f => f != floor));
        Types().That().ResideInNamespaceMatching(Pattern(floor))
            .Should().NotDependOnAny(Types().That().ResideInNamespaceMatching(Pattern(above)))
            .Check(Loaded.Value);
    }

    [Fact]
    public void EngineReferencesNeitherGameNorWindowBackend()
    {
        // This list holds assembly names while the type rule below matches namespaces, hence
        // Raylib-cs here and Raylib_cs there.
        var references = typeof(World).Assembly.GetReferencedAssemblies().Select(a => a.Name).ToArray();
        Assert.DoesNotContain(references, name => name is "Bulwark.Game" or "Bulwark.Engine.Raylib" or "Raylib-cs");
        Types().That().ResideInAssembly(typeof(World).Assembly)
            .Should().NotDependOnAny(Types().That().ResideInNamespaceMatching(@"^(Bulwark\.Game|Bulwark\.Engine\.Raylib|Raylib_cs)(\..*)?$"))
            .Check(Loaded.Value);
    }

    private static string Pattern(string floors) => $@"^Bulwark\.Game\.({floors})(\..*)?$";
}
