/*
 * Builds a boot scene whose achievement panel can be watched frame by frame. Json writes the scene
 * text, Boot loads it into a rig, and Watch and Card then look the panel up by path among the
 * persistent objects, so Boot must run first. Watch steps the host itself, which means game time
 * moves on while it records.
 */
using HiddenOrbit.Engine.UI;
using HiddenOrbit.Game.Profiles;
using HiddenOrbit.Game.Tests.Rig;
using HiddenOrbit.Game.Data;

namespace HiddenOrbit.Game.Tests.Profiles;

/// <summary>
/// The boot scene with the announcement panel on the game manager's object, as the lead's content will carry it:
/// an inactive canvas with a group, and a 600x200 card hanging above the top edge that slides down into view.
/// </summary>
internal static class AchievementPanelScene
{
    public const string PanelPath = "/GameManager/AchievementCanvas";
    public const string CardPath = PanelPath + "/Card";
    /// <summary>
    /// Used in the scene text and by the tests that compute how far the card slides, so both stay
    /// in step.
    /// </summary>
    public const float CardHeight = 200f;

    /// <summary>
    /// The card is anchored to the top edge with its pivot at its own bottom, so at rest it lies
    /// wholly above the canvas and a move of 200 down just brings it all into view. The config text
    /// goes in unquoted, so it must be valid JSON, as in { "Mode": "Gog" }.
    /// </summary>
    public static string Json(string config = "{}") => $$"""
        { "objects": [
          { "name": "GameManager",
            "components": [
              { "type": "InputWrapper" }, { "type": "SceneService" }, { "type": "SoundService" },
              { "type": "ProfileService", "fields": {
                  "AchievementsList": { "asset": "data/Achievements.asset.json" },
                  "AchievementPanel": { "ref": "{{PanelPath}}", "component": "CanvasGroup" } } },
              { "type": "DisplayService" },
              { "type": "GameManager", "fields": { "Config": {{config}} } } ],
            "children": [
              { "name": "AchievementCanvas", "active": false, "transform": { "type": "RectTransform" },
                "components": [ { "type": "Canvas" }, { "type": "CanvasGroup" } ],
                "children": [
                  { "name": "Card",
                    "transform": { "type": "RectTransform", "fields": { "_anchorMin": [0.5, 1], "_anchorMax": [0.5, 1], "_pivot": [0.5, 0], "_sizeDelta": [600, {{CardHeight}}] } },
                    "components": [
                      { "type": "Image" },
                      { "type": "AchievementPanel", "fields": {
                          "Image": { "ref": "{{CardPath}}/Picture", "component": "Image" },
                          "Title": { "ref": "{{CardPath}}/Title", "component": "LocalizedText" },
                          "Description": { "ref": "{{CardPath}}/Description", "component": "LocalizedText" } } } ],
                    "children": [
                      { "name": "Picture", "transform": { "type": "RectTransform" }, "components": [ { "type": "Image" } ] },
                      { "name": "Title", "transform": { "type": "RectTransform" }, "components": [ { "type": "Text" }, { "type": "LocalizedText" } ] },
                      { "name": "Description", "transform": { "type": "RectTransform" }, "components": [ { "type": "Text" }, { "type": "LocalizedText" } ] } ] } ] } ] } ] }
        """;

    /// <summary>
    /// Returns the rig it was given, which stays the caller's to dispose.
    /// </summary>
    public static GameRig Boot(GameRig rig, string config = "{}")
    {
        rig.Host.LoadSceneText("Boot", Json(config));
        return rig;
    }

    /// <summary>What a player sees over <paramref name="seconds"/>: each achievement as the card starts to show it, with the time it began.</summary>
    public static List<(double Time, string Key)> Watch(GameRig rig, double seconds)
    {
        var panel = rig.World.Scenes.Persistent.FindByPath(PanelPath)!;
        var card = panel.Transform.GetChild(0).SceneObject.GetComponent<AchievementPanel>()!;
        var shown = new List<(double, string)>();
        AchievementSO? last = null;
        bool wasActive = false;
        double start = rig.World.Time.UnscaledTime;
        // Rounds up to whole frames: 1 second at a frame time of 0.25 gives 4 steps and, with the
        // look before the first step, 5 samples.
        int frames = (int)Math.Ceiling(seconds / rig.Host.FrameTime);
        for (int i = 0; i <= frames; i++)
        {
            bool active = panel.ActiveSelf;
            // An entry starts when the panel appears or when its card changes to another
            // achievement while it stays visible; comparing with the previous frame keeps a held
            // card from being listed again.
            if (active && (!wasActive || !ReferenceEquals(card.Data, last)))
                shown.Add((rig.World.Time.UnscaledTime - start, card.Data!.Name));
            wasActive = active;
            last = active ? card.Data : null;
            if (i < frames)
                rig.Host.Step();
        }
        return shown;
    }

    public static RectTransform Card(GameRig rig) => (RectTransform)rig.World.Scenes.Persistent.FindByPath(CardPath)!.Transform;
}
