/*
 * Reads the compiled game assembly by reflection and holds it to the order in Layers, where a
 * higher index is a higher layer. One test gathers the upward references that TypeReferences
 * finds, and a second requires each namespace under the root prefix to be listed. A third runs
 * TypeReferences on the small private fixtures at the end, so a reader that overlooks method
 * bodies cannot let the first test pass unnoticed.
 */
using HiddenOrbit.Game.Core;
using HiddenOrbit.Game.Data;
using HiddenOrbit.Game.Level;

namespace HiddenOrbit.Game.Tests.Architecture;

/// <summary>
/// The game's namespaces form layers: code may use its own namespace and those below it, never one above. The
/// compiled assembly is read, so a reference hidden in a method body, a closure or a state machine counts.
/// </summary>
public class LayerTests
{
    /// <summary>Bottom first; docs/game-layers.md quotes this table.</summary>
    public static readonly string[] Layers =
    [
        "Data",
        "Shared",
        "Interaction",
        "Profiles.Saving",
        "Profiles",
        "Core",
        "Audio",
        "Animation",
        "Movement",
        "Story",
        "Level.Interface",
        "Level",
        "Level.Hud",
        "MiniGames",
        "Mobile",
        "Menu",
    ];

    /// <summary>
    /// The trailing dot keeps types directly in HiddenOrbit.Game out of the checks and leaves just
    /// the layer name after slicing, such as Level.Hud.
    /// </summary>
    private const string Root = "HiddenOrbit.Game.";

    [Fact]
    public void No_namespace_uses_one_above_it()
    {
        var game = typeof(GameManager).Assembly;
        var offences = new SortedSet<string>();
        foreach (var type in game.GetTypes())
        {
            if (type.Namespace is not { } own || !own.StartsWith(Root, StringComparison.Ordinal))
                continue;
            int ownLayer = LayerOf(own);
            foreach (var (used, where) in TypeReferences.Of(type))
            {
                if (used.Assembly != game || used.Namespace is not { } theirs || !theirs.StartsWith(Root, StringComparison.Ordinal))
                    continue;
                // Equal layers pass, so a namespace may use itself; Level (11) using Level.Hud
                // (12) is an offence, the reverse is not.
                if (LayerOf(theirs) > ownLayer)
                    offences.Add($"{type.FullName} uses {used.FullName} ({where})");
            }
        }
        Assert.True(offences.Count == 0, "Upward references:\n" + string.Join("\n", offences));
    }

    [Fact]
    public void Every_namespace_of_the_game_has_its_place_in_the_order()
    {
        var unplaced = typeof(GameManager).Assembly.GetTypes()
            .Select(t => t.Namespace)
            .Where(ns => ns != null && ns.StartsWith(Root, StringComparison.Ordinal) && !Layers.Contains(ns[Root.Length..]))
            .Distinct()
            .ToList();
        Assert.Empty(unplaced);
    }

    /// <summary>References only a body, a generic argument or a closure would show; each must be found.</summary>
    [Theory]
    [InlineData(typeof(CallsInBody), typeof(GameManager))]
    [InlineData(typeof(GenericLocal), typeof(LevelController))]
    [InlineData(typeof(TypeofInBody), typeof(EditionRules))]
    [InlineData(typeof(CastsInBody), typeof(FindableObject))]
    public void References_inside_method_bodies_are_found(Type fixture, Type used)
    {
        // The lambda in CastsInBody is compiled into a private nested type, so nested types are
        // read too; the fixture alone would not show that cast.
        var all = new[] { fixture }.Concat(fixture.GetNestedTypes(System.Reflection.BindingFlags.NonPublic)).SelectMany(TypeReferences.Of);
        Assert.Contains(all, r => r.Type == used);
    }

    private static int LayerOf(string ns)
    {
        // Matches the whole name, so Level.Hud is not taken for Level; a name missing from the
        // table gives -1 and fails the test rather than ranking lowest.
        int layer = Array.IndexOf(Layers, ns[Root.Length..]);
        Assert.True(layer >= 0, $"{ns} has no place in the layer order.");
        return layer;
    }

    private sealed class CallsInBody
    {
        /// <summary>
        /// GameManager is not written here; it shows up just through the members this body calls.
        /// </summary>
        public object? Run(Engine.Core.World world) => world.Module<GameManagerModule>().Current?.AppDataPath;
    }

    private sealed class GenericLocal
    {
        public int Run()
        {
            var list = new List<LevelController>();
            return list.Count;
        }
    }

    private sealed class TypeofInBody
    {
        public string Run() => typeof(EditionRules).Name;
    }

    private sealed class CastsInBody
    {
        public Func<object, bool> Run() => o => o is FindableObject;
    }
}
