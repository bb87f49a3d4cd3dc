/*
 * Runs click and conditional triggers in a booted level built from JSON, and reads the outcome
 * from component counters, the rig's log and the flags kept by ProfileService. A test loads its
 * props, steps so that any restore is done, then activates triggers or switches requirements.
 * Reload loads the scene again in the same rig, so flags stored before it drive the restore after
 * it, and components must be fetched anew. Many log lines are compared word for word, so their
 * text is pinned too.
 */
using HiddenOrbit.Game.Interaction;
using HiddenOrbit.Game.Tests.Rig;

namespace HiddenOrbit.Game.Tests.Interaction;

/// <summary>Tap and conditional triggers: gathering, guarded results and fallbacks, the stored flag and the restore on the next visit.</summary>
public class TriggerTests
{
    private const string Scene = "Level_03";

    /// <summary>
    /// The level loads under the name that Stored and Reload also use; under another name the
    /// stored flags would not be found. The caller disposes the rig.
    /// </summary>
    private static GameRig Level(string props)
    {
        var rig = new GameRig();
        rig.Boot();
        rig.LoadLevel(LevelScene.Props(props), Scene);
        return rig;
    }

    /// <summary>The same scene again, as the next visit loads it; the profile stays in memory.</summary>
    private static void Reload(GameRig rig)
    {
        Assert.True(rig.World.Scenes.LoadScene(Scene));
        // Clearing after the load leaves only the lines of the steps that follow, so the restore's
        // messages can be counted.
        rig.Log.Clear();
    }

    /// <summary>
    /// The components argument is a comma-separated run of JSON objects without the surrounding
    /// brackets.
    /// </summary>
    private static string Obj(string name, string components, bool active = true) =>
        $$"""{ "name": "{{name}}", "active": {{(active ? "true" : "false")}}, "components": [ {{components}} ] }""";

    private static bool Stored(GameRig rig, string path) => rig.Gm.ProfileService.GetLevelObjectState(Scene, path);

    /// <summary>
    /// Matches keep the order of the log, so comparing the list also checks the order of events.
    /// </summary>
    private static List<string> Lines(GameRig rig, string prefix) =>
        rig.Log.Lines.Select(l => l.Message).Where(m => m.StartsWith(prefix, StringComparison.Ordinal)).ToList();

    [Theory]
    [InlineData(TriggerLayer.Any, TriggerLayer.Layer1 | TriggerLayer.Layer3, true)]
    [InlineData(TriggerLayer.Layer3, TriggerLayer.Layer1 | TriggerLayer.Layer3, true)]
    [InlineData(TriggerLayer.Layer2, TriggerLayer.Layer1 | TriggerLayer.Layer3, false)]
    [InlineData(TriggerLayer.Layer2, TriggerLayer.Any, true)]
    public void A_trigger_gathers_only_the_components_of_its_layer(TriggerLayer triggerLayer, TriggerLayer componentLayer, bool gathered)
    {
        // One layer field is given to all three component kinds, so results, requirements and
        // fallbacks are held to the same matching rule. The layer is written as its number.
        string layer = $"\"_triggerLayer\": {(int)componentLayer}";
        using var rig = Level(Obj("Box",
            $$"""{ "type": "ClickOrTapTrigger", "fields": { "_triggerLayer": {{(int)triggerLayer}} } }, { "type": "RecordingResult", "fields": { {{layer}} } }, { "type": "SwitchRequirement", "fields": { {{layer}} } }, { "type": "RecordingFallback", "fields": { {{layer}} } }"""));
        var trigger = rig.Get<ClickOrTapTrigger>("/Props/Box");
        int expected = gathered ? 1 : 0;
        Assert.Equal(expected, trigger.InteractionResults.Count);
        Assert.Equal(expected, trigger.InteractionRequirements.Count);
        Assert.Equal(expected, trigger.Fallbacks.Count);
    }

    [Fact]
    public void An_unmet_requirement_runs_the_fallbacks_guarded_and_nothing_else()
    {
        // Both requirements start unmet, since Met defaults to false. Bare has no fallback; Door
        // has two, the first of which throws.
        using var rig = Level(
            Obj("Bare", """{ "type": "ClickOrTapTrigger", "fields": { "_persistentResults": true } }, { "type": "SwitchRequirement" }, { "type": "RecordingResult" }""") + ", " +
            Obj("Door", """{ "type": "ClickOrTapTrigger", "fields": { "_persistentResults": true } }, { "type": "SwitchRequirement" }, { "type": "RecordingResult" }, { "type": "RecordingFallback", "fields": { "Throws": true } }, { "type": "RecordingFallback" }"""));
        rig.Host.Step();
        int raised = 0;
        var door = rig.Get<ClickOrTapTrigger>("/Props/Door");
        door.OnActivated.AddListener(() => raised++);
        rig.Log.Clear();

        rig.Get<ClickOrTapTrigger>("/Props/Bare").Activate();
        // With no fallback to run, the refusal must be the only line; a run of the result would
        // add another.
        Assert.Equal(["Bare: clicked received, but some requirements are not met."], rig.Log.Lines.Select(l => l.Message));

        rig.Log.Clear();
        door.Activate();
        var lines = rig.Log.Lines.Select(l => l.Message).ToList();
        // The expected order is the refusal, the first fallback's own line, two error lines for
        // its exception, then the second fallback. A throw therefore does not stop the ones after
        // it.
        Assert.Equal("Door: clicked received, but some requirements are not met.", lines[0]);
        Assert.Equal("fallback Door", lines[1]);
        Assert.Equal("Error occured in object Door, in fallback component RecordingFallback", lines[2]);
        Assert.Contains("the fallback broke", lines[3]);
        Assert.Equal("fallback Door", lines[4]);
        Assert.Equal(5, lines.Count);
        Assert.Equal(0, raised);
        // A refused activation must leave no flag, or the next visit would restore results that
        // never ran.
        Assert.False(Stored(rig, "/Props/Door"));

        // Met is set directly, which raises no change event; the click trigger asks for the state
        // when it is activated.
        rig.Get<SwitchRequirement>("/Props/Door").Met = true;
        door.Activate();
        Assert.Equal(1, raised);
        Assert.True(Stored(rig, "/Props/Door"));
    }

    [Fact]
    public void A_throwing_result_is_logged_and_the_next_results_the_stored_flag_and_OnActivated_still_happen()
    {
        // The first result throws after logging its run and the second fails for want of a
        // TargetObject, so the third shows whether the loop goes on after both.
        using var rig = Level(Obj("Chest",
            """{ "type": "ClickOrTapTrigger", "fields": { "_persistentResults": true } }, { "type": "RecordingResult", "fields": { "Throws": true } }, { "type": "Result_ToggleActive", "fields": { "TargetObject": null } }, { "type": "RecordingResult" }"""));
        rig.Host.Step();
        var chest = rig.Get<ClickOrTapTrigger>("/Props/Chest");
        int raised = 0;
        chest.OnActivated.AddListener(() => raised++);
        rig.Log.Clear();

        chest.Activate();
        var errors = rig.Errors.ToList();
        // Each failure writes two error lines, one naming the object and component and one with
        // the exception, so two failures give 4.
        Assert.Equal(4, errors.Count);
        Assert.Equal("Error occured in object Chest, in result component RecordingResult", errors[0]);
        Assert.Contains("the result broke", errors[1]);
        Assert.Equal("Error occured in object Chest, in result component Result_ToggleActive", errors[2]);
        Assert.Contains("has no TargetObject", errors[3]);
        // A RecordingResult logs before it throws, so the two lines come from the first and the
        // third result.
        Assert.Equal(["run Chest", "run Chest"], Lines(rig, "run "));
        Assert.Equal(1, raised);
        Assert.True(Stored(rig, "/Props/Chest"));
    }

    [Fact]
    public void On_the_next_visit_a_persistent_trigger_restores_once_with_the_immediate_forms_and_raises_OnActivated_once()
    {
        // Door toggles Lamp and enables Hidden, which starts inactive but has a persistent trigger
        // of its own. Once lacks _persistentResults, so it must leave no flag and stay untouched
        // on the next visit.
        const string props = """
            { "name": "Lamp" },
            { "name": "Door", "components": [
                { "type": "ClickOrTapTrigger", "fields": { "_persistentResults": true } }, { "type": "SwitchRequirement" },
                { "type": "RecordingResult" }, { "type": "Result_ToggleActive", "fields": { "TargetObject": "/Props/Lamp" } },
                { "type": "Result_EnableObject", "fields": { "TargetObject": "/Props/Hidden" } } ] },
            { "name": "Hidden", "active": false, "components": [
                { "type": "ClickOrTapTrigger", "fields": { "_persistentResults": true } }, { "type": "RecordingResult" } ] },
            { "name": "Once", "components": [ { "type": "ClickOrTapTrigger" }, { "type": "RecordingResult" } ] }
            """;
        using var rig = Level(props);
        rig.Host.Step();
        rig.Get<SwitchRequirement>("/Props/Door").Met = true;
        rig.Get<ClickOrTapTrigger>("/Props/Door").Activate();
        // The second activation toggles Lamp back on. The stored flag keeps no count, so the
        // restore toggles just once and Lamp ends up off, although it was on at the end of this
        // visit.
        rig.Get<ClickOrTapTrigger>("/Props/Door").Activate();
        rig.Get<ClickOrTapTrigger>("/Props/Hidden").Activate();
        rig.Get<ClickOrTapTrigger>("/Props/Once").Activate();
        Assert.True(rig.Find("/Props/Lamp").ActiveSelf);
        Assert.False(Stored(rig, "/Props/Once"));

        Reload(rig);
        var door = rig.Get<ClickOrTapTrigger>("/Props/Door");
        int raised = 0;
        door.OnActivated.AddListener(() => raised++);
        // Requirements are not asked during a restore.
        Assert.False(rig.Get<SwitchRequirement>("/Props/Door").IsMet);
        // The extra frames let Hidden restore after Door has enabled it, and would expose a
        // trigger that restores a second time.
        rig.Host.Step(3);

        var result = rig.Get<RecordingResult>("/Props/Door");
        // A restore goes through ExecuteImmediately and not Execute, hence 0 executed and 1
        // restored.
        Assert.Equal((0, 1), (result.Executed, result.Restored));
        Assert.Equal(1, raised);
        Assert.False(rig.Find("/Props/Lamp").ActiveSelf);
        Assert.Equal(["Loading state for object Door", "Loading state for object Hidden"], Lines(rig, "Loading state for object "));
        Assert.Equal(["Toggle_Active"], Lines(rig, "Toggle_Active"));
        // The object another restore switched on restores itself once it is live.
        Assert.Equal((0, 1), (rig.Get<RecordingResult>("/Props/Hidden").Executed, rig.Get<RecordingResult>("/Props/Hidden").Restored));
        Assert.Equal(0, rig.Get<RecordingResult>("/Props/Once").Restored);
    }

    [Fact]
    public void A_conditional_trigger_fires_only_on_a_change_that_finds_everything_met()
    {
        // Gate has two requirements that are met from the start and fires once; Bell has one unmet
        // requirement and may fire repeatedly.
        const string props = """
            { "name": "Gate", "components": [
                { "type": "ConditionalTrigger", "fields": { "_persistentResults": true } },
                { "type": "SwitchRequirement", "fields": { "Met": true } }, { "type": "SwitchRequirement", "fields": { "Met": true } },
                { "type": "RecordingResult" } ] },
            { "name": "Bell", "components": [
                { "type": "ConditionalTrigger", "fields": { "_executeOnce": false } }, { "type": "SwitchRequirement" }, { "type": "RecordingResult" } ] }
            """;
        using var rig = Level(props);
        rig.Host.Step(5);
        var gate = rig.Get<ConditionalTrigger>("/Props/Gate");
        var gateResult = rig.Get<RecordingResult>("/Props/Gate");
        // Being met from the start is not a change, so five frames pass without firing.
        Assert.Equal(0, gateResult.Executed);
        Assert.False(gate.IsActivated);

        var first = rig.Get<SwitchRequirement>("/Props/Gate");
        // Get yields the first SwitchRequirement on the object, so the other one is taken by
        // index.
        var second = gate.SceneObject.GetComponents<SwitchRequirement>()[1];
        second.Set(false);
        // This raises the change event while the second requirement is unmet; an event alone must
        // not fire the trigger.
        first.Set(true);
        Assert.Equal(0, gateResult.Executed);
        second.Set(true);
        Assert.Equal(1, gateResult.Executed);
        Assert.Equal(["过关啦啦啦啦"], Lines(rig, "过关"));
        Assert.True(Stored(rig, "/Props/Gate"));
        // Gate has already fired and does not turn _executeOnce off, so a further change with
        // everything met does nothing.
        first.Set(true);
        Assert.Equal(1, gateResult.Executed);

        var bell = rig.Get<ConditionalTrigger>("/Props/Bell");
        var bellSwitch = rig.Get<SwitchRequirement>("/Props/Bell");
        var bellResult = rig.Get<RecordingResult>("/Props/Bell");
        bellSwitch.Set(true);
        // Set raises the event even when the value stays the same, so with _executeOnce off each
        // call runs the result again.
        bellSwitch.Set(true);
        Assert.Equal(2, bellResult.Executed);
        bell.IsDisabled = true;
        bellSwitch.Set(true);
        // The change that came while the trigger was disabled is dropped, not kept for later: the
        // count stays at 2 until the next change makes it 3.
        bell.IsDisabled = false;
        Assert.Equal(2, bellResult.Executed);
        bellSwitch.Set(true);
        Assert.Equal(3, bellResult.Executed);
        // Bell has run three times by now and the log still holds one such line, the one from
        // Gate.
        Assert.Single(Lines(rig, "过关"));

        Reload(rig);
        rig.Host.Step();
        Assert.Equal((0, 1), (rig.Get<RecordingResult>("/Props/Gate").Executed, rig.Get<RecordingResult>("/Props/Gate").Restored));
        // A restored trigger counts as activated, just as if it had fired during this visit.
        Assert.True(rig.Get<ConditionalTrigger>("/Props/Gate").IsActivated);
        Assert.Equal(["Loading state for object Gate"], Lines(rig, "Loading state for object "));
        Assert.Equal(0, rig.Get<RecordingResult>("/Props/Bell").Restored);
    }

    [Fact]
    public void A_moved_object_no_longer_finds_the_flag_stored_under_its_old_path()
    {
        using var rig = Level(Obj("Door", """{ "type": "ClickOrTapTrigger", "fields": { "_persistentResults": true } }, { "type": "RecordingResult" }"""));
        rig.Host.Step();
        rig.Get<ClickOrTapTrigger>("/Props/Door").Activate();
        Assert.True(Stored(rig, "/Props/Door"));
        // A flag is found only by scene and full path together, so neither a shorter path nor the
        // same path in another level matches. Moving an object in content thus loses its stored
        // state.
        Assert.False(Stored(rig, "/Door"));
        Assert.False(rig.Gm.ProfileService.GetLevelObjectState("Level_04", "/Props/Door"));
    }
}
