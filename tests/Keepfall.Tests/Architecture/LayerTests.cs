using Keepfall.Foundations;
using NetArchTest.Rules;

namespace Keepfall.Tests.Architecture;

/// <summary>
/// The game's folders depend on each other one way only, lowest first: a folder may use those before
/// it and never one after it. A new use against the direction fails with the offending type and the
/// folder it reached for.
/// </summary>
public sealed class LayerTests
{
    /// <summary>Lowest first.</summary>
    public static readonly string[] Layers =
    [
        "Foundations", // cells, singletons, service lookup, definition records
        "Localisation", // the translation table, translated labels, the Arabic shaper
        "Services", // analytics, advertising, scene loading
        "Meta", // the player's profile and its save
        "Units", // the battle's model: units, damage, sides, castles, walls, mines, lines
        "AI", // the sides' controllers
        "Battle", // the orchestration: set-up, commands, outcome, level lifecycle
        "Boosters", // the ten booster effects, their casts, auras and shots
        "Cameras", // follow, pan and zoom, shake and the camera's reactions
        "Input", // touch, taps on objects, keyboard steering
        "UI", // the HUD, its widgets and the floating numbers
        "Tutorials", // the tutorial framework, the battle tutorials and the menu and shop guides
        "Content", // templates and looks, the composition of every scene
        "Runners", // headless and stress battles
    ];

    public static TheoryData<string> LayerNames() => [.. Layers];

    [Theory]
    [MemberData(nameof(LayerNames))]
    public void AFolderUsesNoFolderAfterIt(string layer)
    {
        var index = Array.IndexOf(Layers, layer);
        var found = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var higher in Layers.Skip(index + 1))
        {
            var result = Types.InAssembly(typeof(SharedValues).Assembly)
                .That().ResideInNamespace("Keepfall." + layer)
                .ShouldNot().HaveDependencyOn("Keepfall." + higher)
                .GetResult();
            foreach (var name in result.FailingTypeNames ?? [])
            {
                found.Add($"{OuterType(name)} -> {higher}");
            }
        }

        Assert.Empty(found);
    }

    [Fact]
    public void EveryFolderOfTheGameHasItsPlaceInTheOrder()
    {
        var folders = typeof(SharedValues).Assembly.GetTypes()
            .Select(t => t.Namespace ?? string.Empty)
            .Where(n => n.StartsWith("Keepfall.", StringComparison.Ordinal))
            .Select(n => n.Split('.')[1])
            .Distinct()
            .Where(f => !Layers.Contains(f))
            .ToList();
        Assert.Empty(folders);
    }

    /// <summary>Compiler-made nested types (closures, iterators) count as their outer type.</summary>
    private static string OuterType(string fullName)
    {
        var cut = fullName.IndexOfAny(['/', '+']);
        return cut < 0 ? fullName : fullName[..cut];
    }
}
