using System.Globalization;
using System.Numerics;
using HiddenOrbit.Engine.Core;
using HiddenOrbit.Engine.Rendering;
using HiddenOrbit.Engine.UI;
using HiddenOrbit.Game.Level;
using HiddenOrbit.Game.Tests.Rig;

namespace HiddenOrbit.Game.Tests.Level;

/// <summary>
/// A small level for pointer tests: the camera at the origin looking along +z from z = −10 with the camera
/// module on it, bounds around it, the controller and its input module. With the default half-height of 5 on
/// the 1920 x 1080 screen a world unit is 108 pixels and the world origin is at pixel (960, 540).
/// </summary>
internal static class InputLevel
{
    public const float PixelsPerUnitAtFive = 108f;

    public static string F(float v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>The level's roots; <paramref name="props"/> are more roots beside them.</summary>
    public static string Roots(
        string props = "",
        float minZoom = 5f, float maxZoom = 5f,
        float boundsMinX = -100f, float boundsMinY = -100f, float boundsMaxX = 100f, float boundsMaxY = 100f,
        string inputFields = "", string cameraFields = "", string controllerFields = "", string levelChildren = "") => $$"""
        { "name": "MainCamera", "tag": "MainCamera", "position": [0, 0, -10], "components": [
            { "type": "Camera", "fields": { "OrthographicSize": 5 } },
            { "type": "CameraControlsModule", "fields": {
                "_bounds": { "ref": "/Bounds", "component": "CameraBounds" },
                "_zoomBoundaries": { "MinZoomLevel": {{F(minZoom)}}, "MaxZoomLevel": {{F(maxZoom)}} } {{cameraFields}} } } ] },
        { "name": "Bounds", "position": [{{F(boundsMinX)}}, {{F(boundsMinY)}}], "components": [
            { "type": "CameraBounds", "fields": { "TopRightPoint": [{{F(boundsMaxX)}}, {{F(boundsMaxY)}}, 0] } } ] },
        { "name": "Level", "components": [
            { "type": "LevelController", "fields": {
                "_gameCamera": { "ref": "/MainCamera", "component": "Camera" },
                "_inputManager": { "ref": "/Level/Input", "component": "InputManagerModule" },
                "_cameraControls": { "ref": "/MainCamera", "component": "CameraControlsModule" } {{controllerFields}} } } ],
          "children": [ { "name": "Input", "components": [ { "type": "InputManagerModule", "fields": { {{inputFields}} } } ] } {{levelChildren}} ] }
        {{(props.Length > 0 ? ", " + props : "")}}
        """;

    /// <summary>A tappable prop: a tap trigger, a recording result and a box collider of <paramref name="size"/> units.</summary>
    public static string Prop(string name, float x, float y, float z = 0f, string trigger = "", float size = 1f, int layer = 0, string tag = "") => $$"""
        { "name": "{{name}}", "position": [{{F(x)}}, {{F(y)}}, {{F(z)}}], "layer": {{layer}}{{(tag.Length > 0 ? $", \"tag\": \"{tag}\"" : "")}}, "components": [
            { "type": "ClickOrTapTrigger", "fields": { {{trigger}} } },
            { "type": "RecordingResult" },
            { "type": "BoxCollider2D", "fields": { "_size": [{{F(size)}}, {{F(size)}}] } } ] }
        """;

    /// <summary>Boots the game, loads the level and steps until the player may click.</summary>
    public static GameRig Start(string roots, string sceneName = "Level_03")
    {
        var rig = new GameRig();
        rig.Boot();
        rig.LoadLevel(roots, sceneName);
        ReachGameplay(rig);
        return rig;
    }

    public static void ReachGameplay(GameRig rig) =>
        Assert.True(rig.Host.StepUntil(() => rig.Level.CurrentLevelState == LevelState.MainGameplay, maxFrames: 30), "The level never reached MainGameplay.");

    /// <summary>The screen pixel of a world point for the camera at the origin with half-height 5.</summary>
    public static Vector2 Screen(float x, float y) => new(960f + PixelsPerUnitAtFive * x, 540f - PixelsPerUnitAtFive * y);

    /// <summary>An interface panel that takes pointer events, centred on a screen pixel.</summary>
    public static void Panel(GameRig rig, Vector2 screenCentre, Vector2 size)
    {
        var world = rig.World;
        var canvasObject = world.CreateObject("Canvas", null, new RectTransform());
        canvasObject.AddComponent<Canvas>();
        var panel = world.CreateObject("Panel", canvasObject.Transform, new RectTransform());
        var rt = (RectTransform)panel.Transform;
        rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f);
        rt.Pivot = new Vector2(0.5f);
        rt.SizeDelta = size;
        rt.AnchoredPosition = new Vector2(screenCentre.X - 960f, 540f - screenCentre.Y);
        panel.AddComponent<Image>();
    }

    public static T Get<T>(GameRig rig, string path) where T : class => rig.Get<T>(path);

    public static Camera Camera(GameRig rig) => rig.Get<Camera>("/MainCamera");

    public static CameraControlsModule CameraModule(GameRig rig) => rig.Get<CameraControlsModule>("/MainCamera");

    public static InputManagerModule InputModule(GameRig rig) => rig.Get<InputManagerModule>("/Level/Input");

    /// <summary>The log lines starting with <paramref name="prefix"/>, in order.</summary>
    public static List<string> Lines(GameRig rig, string prefix) =>
        rig.Log.Lines.Select(l => l.Message).Where(m => m.StartsWith(prefix, StringComparison.Ordinal)).ToList();

    public static SceneObject Find(GameRig rig, string path) => rig.Find(path);
}
