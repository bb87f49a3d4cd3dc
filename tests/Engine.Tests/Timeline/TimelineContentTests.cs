/*
 * Loads a timeline, the assets it refers to and a scene that plays it, all from JSON text held in
 * memory, and checks the loaded data and the playback. xUnit builds a new instance for each test,
 * so the constructor gives each a fresh rig with the same content files and Dispose shuts it down.
 * One test reads the loaded asset directly. The other loads the scene and steps the host, then
 * looks at object state and at the rig's journal, where clips of the "Record" kind write their
 * calls.
 */
using HiddenOrbit.Engine.Content;
using HiddenOrbit.Engine.Timeline;

namespace HiddenOrbit.Engine.Tests.Timeline;

public sealed class TimelineContentTests : IDisposable
{
    /// <summary>
    /// The muted clip lasts 9 s, far past the others, so counting it would show at once in the
    /// asset's duration.
    /// </summary>
    private const string Intro = """
        { "type": "TimelineAsset", "fields": { "Tracks": [
            { "Name": "Door", "Kind": "Activation", "PostPlayback": "LeaveAsIs", "Clips": [ { "Start": 0.5, "Duration": 1 } ] },
            { "Name": "Robot", "Kind": "Animation", "Clips": [ { "Start": 0, "Duration": 2, "Animation": { "asset": "anim/Slide.asset.json" } } ] },
            { "Name": "Camera", "Kind": "Record", "Clips": [ { "Name": "Pan", "Start": 0, "Duration": 2.5, "Data": { "asset": "cutscenes/Wide.asset.json" } } ] },
            { "Name": "Unused", "Kind": "Record", "Muted": true, "Clips": [ { "Name": "Muted", "Start": 0, "Duration": 9 } ] }
        ] } }
        """;

    /// <summary>
    /// The bindings take both forms, an object path and a component reference. Door starts
    /// inactive, so finding it active later can only come from its clip.
    /// </summary>
    private const string Scene = """
        { "objects": [
            { "name": "Director", "components": [ { "type": "PlayableDirector", "fields": {
                "Asset": { "asset": "cutscenes/Intro.asset.json" }, "WrapMode": "Hold",
                "Bindings": [
                    { "Track": "Door", "Object": "/Door" },
                    { "Track": "Robot", "Object": "/Robot" },
                    { "Track": "Camera", "Component": { "ref": "/Camera", "component": "EnableRecorder" } } ] } } ] },
            { "name": "Door", "active": false },
            { "name": "Robot" },
            { "name": "Camera", "components": [ { "type": "EnableRecorder" } ] }
        ] }
        """;

    private readonly TimelineRig _rig = new();

    public TimelineContentTests()
    {
        _rig.Host.UseContentFiles(new MemoryContentFiles()
            .Add("cutscenes/Intro.asset.json", Intro)
            .Add("cutscenes/Wide.asset.json", """{ "type": "ShotData", "fields": { "Size": 4 } }""")
            .Add("anim/Slide.asset.json", """
                { "type": "AnimationClip", "fields": { "Length": 2, "Curves": [ { "Target": "Transform", "Property": "LocalPosition.x",
                    "Curve": { "Keys": [ { "Time": 0, "Value": 0, "OutTangent": 1 }, { "Time": 2, "Value": 2, "InTangent": 1 } ] } } ] } }
                """));
    }

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void A_timeline_file_loads_its_tracks_clips_and_their_data()
    {
        var intro = _rig.World.Assets.Load<TimelineAsset>("cutscenes/Intro.asset.json")!;

        Assert.Empty(_rig.Errors);
        Assert.Equal(new[] { "Door", "Robot", "Camera", "Unused" }, intro.Tracks.Select(t => t.Name));
        Assert.Equal(PostPlaybackState.LeaveAsIs, intro.FindTrack("Door")!.PostPlayback);
        // The clip's JSON sets no name, so "Slide" has to come from its file name.
        Assert.Equal("Slide", intro.FindTrack("Robot")!.Clips[0].Animation!.Name);
        var pan = intro.FindTrack("Camera")!.Clips[0];
        Assert.Equal((0f, 2.5f, 4f), (pan.Start, pan.Duration, ((ShotData)pan.Data!).Size));
        // A muted track is left out, its length included.
        Assert.Equal(2.5, intro.Duration);
    }

    [Fact]
    public void A_director_in_a_scene_file_plays_its_timeline_on_the_objects_it_binds()
    {
        var scene = _rig.Host.LoadSceneText("Intro", Scene);
        Assert.Empty(_rig.Errors);
        var door = scene.FindByPath("/Door")!;
        var robot = scene.FindByPath("/Robot")!;

        // The first frame plays from 0 on its own; three more reach 0.75 s.
        _rig.Step(4);

        // At 0.75 s the playhead is inside the door's clip (0.5 to 1.5), and the robot's curve, a
        // straight line of slope 1, gives x = 0.75.
        Assert.True(door.ActiveSelf);
        Assert.Equal(0.75f, robot.Transform.LocalPosition.X, 4);
        // The track is bound to a component, yet the behaviour receives the object that carries
        // it.
        Assert.Equal("Pan frame 0.75/2.5 on Camera", _rig.Journal[^1]);
        Assert.DoesNotContain(_rig.Journal, l => l.StartsWith("Muted"));

        // The door track leaves its object as the last frame made it.
        scene.FindByPath("/Director")!.GetComponent<PlayableDirector>()!.Stop();
        Assert.True(door.ActiveSelf);
        Assert.Empty(_rig.Warnings);
    }
}
