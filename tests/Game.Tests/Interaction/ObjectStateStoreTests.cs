/*
 * Shows that a persistent trigger needs only an IObjectStateStore on a persistent object. The
 * store is filled and marked persistent before the level loads, because the restore has already
 * happened after the first step.
 */
using HiddenOrbit.Engine.Core;
using HiddenOrbit.Game.Interaction;
using HiddenOrbit.Game.Shared;
using HiddenOrbit.Game.Tests.Rig;

namespace HiddenOrbit.Game.Tests.Interaction;

/// <summary>Triggers keep their fired flag in whatever store the persistent objects carry; no game manager is needed.</summary>
public class ObjectStateStoreTests
{
    private sealed class MemoryStore : Component, IObjectStateStore
    {
        /// <summary>
        /// A key is the scene name followed directly by the path, whose leading slash separates
        /// them: Level_05 and /Props/Gate give Level_05/Props/Gate.
        /// </summary>
        public readonly HashSet<string> Fired = new();

        public bool GetLevelObjectState(string sceneName, string objectPath) => Fired.Contains(sceneName + objectPath);

        public void SetLevelObjectState(string sceneName, string objectPath) => Fired.Add(sceneName + objectPath);
    }

    [Fact]
    public void A_trigger_restores_from_and_stores_into_the_persistent_store_under_its_scene_and_path()
    {
        using var rig = new GameRig();
        var holder = rig.World.CreateObject("Services");
        var store = holder.AddComponent<MemoryStore>();
        rig.World.Scenes.MarkPersistent(holder);
        store.Fired.Add("Level_05/Props/Gate");

        const string Trigger = """{ "type": "ClickOrTapTrigger", "fields": { "_persistentResults": true } }, { "type": "RecordingResult" }""";
        // With two dollar signs only doubled braces are interpolated, so the single braces stay
        // literal JSON.
        string Obj(string name) => $$"""{ "name": "{{name}}", "components": [ {{Trigger}} ] }""";
        rig.Host.LoadSceneText("Level_05", $$"""{ "objects": [ { "name": "Props", "children": [ {{Obj("Gate")}}, {{Obj("Door")}} ] } ] }""");
        rig.Host.Step();
        Assert.Equal(1, rig.Get<RecordingResult>("/Props/Gate").Restored);
        Assert.Equal(0, rig.Get<RecordingResult>("/Props/Door").Restored);

        // Door had no stored flag and was not restored; activating it must write its flag to the
        // same store that Gate was read from.
        rig.Get<ClickOrTapTrigger>("/Props/Door").Activate();
        Assert.Contains("Level_05/Props/Door", store.Fired);
        Assert.DoesNotContain(rig.Log.Lines, l => l.Message.Contains("no game manager", StringComparison.Ordinal));
    }
}
