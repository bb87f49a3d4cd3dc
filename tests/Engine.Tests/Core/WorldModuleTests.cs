/*
 * Checks how a World makes its modules, runs them in each frame and looks them up by type. Alpha
 * and Beta are systems that journal their name and stage whenever they run, while Plain has no
 * stage and is only looked up. Tests list modules in WorldOptions, step the world and compare
 * _journal, or check which instances or errors a lookup gives. Stage, declared order and position
 * in the list together decide the running sequence.
 */
using HiddenOrbit.Engine.Core;
using HiddenOrbit.Engine.Rendering;
using HiddenOrbit.Engine.UI;

namespace HiddenOrbit.Engine.Tests.Core;

/// <summary>
/// xUnit does not run classes of one collection in parallel with each other.
/// </summary>
[Collection(AllocationCollection.Name)]
public class WorldModuleTests
{
    private const double Dt = 1.0 / 60;

    private readonly List<string> _journal = new();

    /// <summary>A module that writes its name each time its stage runs.</summary>
    private abstract class Probe(List<string> journal, FrameStage stage, int order) : IEngineSystem
    {
        public FrameStage Stage => stage;

        public int Order => order;

        /// <summary>
        /// GetType gives the derived type, so this one method writes "Alpha@EndOfFrame" or
        /// "Beta@BeforeUpdate" as the case may be.
        /// </summary>
        public void Run(in FrameTime time) => journal.Add(GetType().Name + "@" + stage);
    }

    /// <summary>
    /// Two separate types are needed because a module is found by its type.
    /// </summary>
    private sealed class Alpha(List<string> journal, FrameStage stage, int order) : Probe(journal, stage, order);

    private sealed class Beta(List<string> journal, FrameStage stage, int order) : Probe(journal, stage, order);

    /// <summary>No stage: never runs, only looked up.</summary>
    private sealed class Plain;

    /// <summary>
    /// List position and declared order are separate arguments, so a test can set them against each
    /// other.
    /// </summary>
    private World Build(bool alphaListedFirst, int alphaOrder, int betaOrder, FrameStage stage = FrameStage.BeforeUpdate)
    {
        var alpha = new WorldModule<Alpha>(_ => new Alpha(_journal, stage, alphaOrder));
        var beta = new WorldModule<Beta>(_ => new Beta(_journal, stage, betaOrder));
        return new World(new WorldOptions { Modules = alphaListedFirst ? [alpha, beta] : [beta, alpha] });
    }

    /// <summary>
    /// Covers the four combinations of which module is listed first and which is looked up first.
    /// </summary>
    public static TheoryData<bool, bool> ListAndTouchOrders => new()
    {
        { true, true },
        { true, false },
        { false, true },
        { false, false },
    };

    [Theory]
    [MemberData(nameof(ListAndTouchOrders))]
    public void Declared_order_holds_however_the_list_and_first_use_go(bool alphaListedFirst, bool alphaTouchedFirst)
    {
        // Beta's 10 is lower than Alpha's 20, so Beta must run first in every row.
        var world = Build(alphaListedFirst, alphaOrder: 20, betaOrder: 10);
        if (alphaTouchedFirst)
        {
            world.Module<Alpha>();
            world.Module<Beta>();
        }
        else
        {
            world.Module<Beta>();
            world.Module<Alpha>();
        }

        world.Step(Dt);
        world.Step(Dt);

        Assert.Equal(["Beta@BeforeUpdate", "Alpha@BeforeUpdate", "Beta@BeforeUpdate", "Alpha@BeforeUpdate"], _journal);
    }

    [Theory]
    [InlineData(true, "Alpha", "Beta")]
    [InlineData(false, "Beta", "Alpha")]
    public void Equal_orders_run_in_list_order(bool alphaListedFirst, string first, string second)
    {
        // With the orders tied at 5, only the place in the list can decide.
        var world = Build(alphaListedFirst, alphaOrder: 5, betaOrder: 5, FrameStage.EndOfFrame);
        world.Step(Dt);
        Assert.Equal([first + "@EndOfFrame", second + "@EndOfFrame"], _journal);
    }

    [Fact]
    public void A_module_runs_only_at_its_own_stage()
    {
        var alpha = new WorldModule<Alpha>(_ => new Alpha(_journal, FrameStage.EndOfFrame, 0));
        // Beta has the higher order, 99 against 0, and still runs first, since order counts only
        // among modules of the same stage.
        var beta = new WorldModule<Beta>(_ => new Beta(_journal, FrameStage.BeforeUpdate, 99));
        var world = new World(new WorldOptions { Modules = [alpha, beta] });
        var updates = world.CreateObject("O").AddComponent<JournalUpdate>();
        // Setting the journal after AddComponent loses nothing, as Update first runs inside Step.
        updates.Journal = _journal;

        world.Step(Dt);

        Assert.Equal(["Beta@BeforeUpdate", "Update", "Alpha@EndOfFrame"], _journal);
    }

    private sealed class JournalUpdate : Component, IUpdatable
    {
        public List<string>? Journal;

        public void Update(in FrameTime time) => Journal?.Add("Update");
    }

    [Fact]
    public void A_module_is_made_after_those_listed_before_it_and_can_reach_them()
    {
        Plain? seen = null;
        var plain = new WorldModule<Plain>(_ => new Plain());
        // The factory receives the world while it is still being built and reads a module listed
        // earlier.
        var alpha = new WorldModule<Alpha>(w =>
        {
            seen = w.Module<Plain>();
            return new Alpha(_journal, FrameStage.BeforeUpdate, 0);
        });

        var world = new World(new WorldOptions { Modules = [plain, alpha] });

        // Alpha itself has not been looked up here, so a filled-in value shows that its factory
        // already ran in the World constructor.
        Assert.Same(world.Module<Plain>(), seen);
        Assert.Equal([typeof(Plain), typeof(Alpha)], world.Modules.Select(m => m.GetType()));
    }

    [Fact]
    public void A_missing_module_is_an_error_that_names_it_and_what_the_world_has()
    {
        var world = new World(new WorldOptions { Modules = [Graphics.Module] });

        var byLookUp = Assert.Throws<InvalidOperationException>(() => world.Module<Plain>());
        // The property fails in the same way as the lookup by type.
        var byProperty = Assert.Throws<InvalidOperationException>(() => world.Ui);

        Assert.Contains("no Plain module", byLookUp.Message);
        Assert.Contains("[Graphics]", byLookUp.Message);
        Assert.Contains("no Ui module", byProperty.Message);
        // The Try form answers false where Module would throw.
        Assert.False(world.TryGetModule<Ui>(out _));
        Assert.Same(world.Graphics, world.Module<Graphics>());
    }

    [Fact]
    public void A_module_listed_twice_is_refused()
    {
        // The repetition is caught in the constructor, even with another module between the two.
        var e = Assert.Throws<ArgumentException>(() => new World(new WorldOptions { Modules = [Ui.Module, Graphics.Module, Ui.Module] }));
        Assert.Contains("Ui twice", e.Message);
    }

    [Fact]
    public void A_bare_world_has_the_standard_modules_each_its_own()
    {
        var a = new World();
        var b = new World();

        Assert.Equal(EngineModules.Standard.Select(m => m.Type), a.Modules.Select(m => m.GetType()));
        // Worlds do not share modules, though both are made from the same standard list.
        Assert.NotSame(a.Ui, b.Ui);
        Assert.Same(a.Ui, a.Module<Ui>());
    }

    [Fact]
    public void Looking_a_module_up_does_not_allocate()
    {
        var world = new World();
        // One lookup that succeeds and one that fails are made first, to keep their one-time costs
        // out of the measurement.
        world.Module<Ui>();
        world.TryGetModule<Plain>(out _);

        // The counter belongs to the current thread, so work on other threads does not disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++)
        {
            world.Module<Ui>();
            world.Module<Graphics>();
            world.TryGetModule<Plain>(out _);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
