using System.Globalization;
using System.Numerics;
using HiddenOrbit.Engine.UI;
using HiddenOrbit.Game.Level;
using HiddenOrbit.Game.Level.Hud;
using HiddenOrbit.Game.Tests.Rig;

namespace HiddenOrbit.Game.Tests.Level.Hud;

/// <summary>
/// A level whose controller carries the shipped interface template, with props written as JSON: findables with a
/// hint term each and a collider, sets of them, and collectables. The rig reads the repository's content behind
/// its own files, so the template, its atlas and its texts are the real ones.
/// </summary>
internal static class HudLevel
{
    public const string PanelPath = "/Level/LevelInterface";

    public static GameRig Start(string props, string requirements = "{}", string config = "{}", bool play = true)
    {
        var rig = RepositoryContent.UseIn(new GameRig().WithExternalConfig("{}"));
        rig.Boot(config);
        rig.LoadLevel($$"""
            { "name": "Level", "components": [ { "type": "LevelController", "fields": {
                "CompletionRequirements": {{requirements}},
                "_gameCamera": { "ref": "/Cam", "component": "Camera" },
                "_cameraControls": { "ref": "/Cam", "component": "CameraControlsModule" },
                "_inputManager": { "ref": "/Level/Input", "component": "InputManagerModule" } } } ],
              "children": [
                { "name": "Input", "components": [ { "type": "InputManagerModule" } ] },
                { "template": "templates/LevelInterface.template.json" } ] },
            { "name": "Cam", "tag": "MainCamera", "position": [0, 0, -10], "components": [
                { "type": "Camera", "fields": { "OrthographicSize": 5 } },
                { "type": "CameraControlsModule", "fields": { "zoomBoundaries": { "MinZoomLevel": 5, "MaxZoomLevel": 5 } } } ] },
            { "name": "Props", "children": [ {{props}} ] }
            """);
        if (play)
            rig.Host.StepUntil(() => rig.Level.CurrentLevelState == LevelState.MainGameplay);
        return rig;
    }

    public static string Findable(string name, float x = 0f, float y = 0f, string scale = "1", float size = 1f, string? hint = null) => $$"""
        { "name": "{{name}}", "position": [{{F(x)}}, {{F(y)}}], "scale": {{scale}}, "components": [
            { "type": "FindableObject", "fields": { "HintMessage": "{{hint ?? "hint-" + name}}" } },
            { "type": "BoxCollider2D", "fields": { "_size": [{{F(size)}}, {{F(size)}}] } } ] }
        """;

    public static string Set(string name, params string[] members) => $$"""
        { "name": "{{name}}", "components": [ { "type": "FindableSet", "fields": { "FindableObjects": [
            {{string.Join(", ", members.Select(m => $$"""{ "ref": "/Props/{{name}}/{{m}}", "component": "FindableObject" }"""))}} ] } } ],
          "children": [ {{string.Join(", ", members.Select(m => Findable(m)))}} ] }
        """;

    public static string Collectable(string name) => $$"""
        { "name": "{{name}}", "components": [ { "type": "CollectableObject" }, { "type": "BoxCollider2D", "fields": { "_size": [0.5, 0.5] } } ] }
        """;

    /// <summary>Singles named S0, S1, ... spread over the room.</summary>
    public static string Singles(int count) => string.Join(", ", Enumerable.Range(0, count).Select(i => Findable("S" + i, x: i)));

    public static LevelInterface Panel(this GameRig rig) => rig.Get<LevelInterface>(PanelPath);

    /// <summary>The list content's children as "margin_left", "set:Name", "single:Name", "collectables", "margin_right"; inactive ones left out.</summary>
    public static List<string> StripOrder(this GameRig rig)
    {
        var content = rig.Panel().FindablesParent!;
        var names = new List<string>();
        for (int i = 0; i < content.ChildCount; i++)
        {
            var child = content.GetChild(i).SceneObject;
            if (!child.ActiveSelf)
                continue;
            if (child.GetComponent<SetUi>() is { } set)
                names.Add("set:" + set.Set!.SceneObject.Name);
            else if (child.GetComponent<FindableObjectUi>() is { } single)
                names.Add("single:" + single.Findable!.SceneObject.Name);
            else if (child.GetComponent<CollectablesUI>() != null)
                names.Add("collectables");
            else
                names.Add(child.Name);
        }
        return names;
    }

    /// <summary>Errors other than the app-data line every boot writes.</summary>
    public static IEnumerable<string> UnexpectedErrors(this GameRig rig) => rig.Errors.Where(e => !e.StartsWith("AppDataPath:", StringComparison.Ordinal));

    /// <summary>The screen point (y down, as the pointer reports it) at the centre of a UI rectangle.</summary>
    public static Vector2 ScreenCentre(this GameRig rig, RectTransform rect)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        var centre = (corners[0] + corners[2]) * 0.5f;
        return new Vector2(centre.X, rig.World.Graphics.Screen.Height - centre.Y);
    }

    /// <summary>The x of a rectangle's centre relative to the strip's focus, the point a scroll brings an entry to.</summary>
    public static float OffsetFromFocus(this GameRig rig, RectTransform rect)
    {
        var viewport = rig.Panel().FindablesParent!.Parent!;
        return rect.Position.X - viewport.Position.X;
    }

    private static string F(float v) => v.ToString(CultureInfo.InvariantCulture);
}
