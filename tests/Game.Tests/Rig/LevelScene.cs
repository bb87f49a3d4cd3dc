/*
 * Builds the JSON text of scene objects for level tests. Controller gives a /Level root whose
 * references point at its own children; Findable, Collectable and Set give props, and Props
 * gathers those under one root. References are absolute paths, so the text of a Set resolves only
 * when it is a direct child of Props. Names and other arguments go into the JSON unescaped, so a
 * caller must pass text that is valid there. A level built with its dialog switched on needs
 * WithOpeningDialog on the rig as well, because the scene only refers to that asset.
 */
namespace HiddenOrbit.Game.Tests.Rig;

/// <summary>
/// The root of a level scene as the tests need it: the controller with its modules, effects, dialog overlay,
/// interface notices and tutorial, all under /Level. Props go in their own roots beside it.
/// </summary>
internal static class LevelScene
{
    /// <summary>
    /// WithOpeningDialog stores the file under this path and Controller writes the same path into
    /// StartDialogData; the two must agree for the reference to find the asset.
    /// </summary>
    public const string OpeningDialog = "data/Opening.asset.json";

    /// <summary>A two-statement dialog at <see cref="OpeningDialog"/>.</summary>
    public static GameRig WithOpeningDialog(this GameRig rig)
    {
        // Only the second statement names a speaker, so a test meets both a line without one and a
        // line with one.
        rig.Files.Add(OpeningDialog, """{ "type": "DialogSO", "fields": { "Statements": [ { "TranslationKey": "intro-1" }, { "TranslationKey": "intro-2", "CharacterTypeSpeaking": "Shon" } ] } }""");
        return rig;
    }

    /// <summary>
    /// The requirements text is inserted as a raw JSON value, so it must be complete JSON by
    /// itself. The two flags only decide whether a field holds a reference or null: the Dialog and
    /// Tutorial children are present either way. In this literal single braces are JSON and double
    /// braces are C# holes. The effects and the notices start inactive, so a test can tell that the
    /// level switched one on.
    /// </summary>
    public static string Controller(string requirements = "{}", bool dialog = false, bool tutorial = false) => $$"""
        { "name": "Level",
          "components": [
            { "type": "LevelController", "fields": {
                "CompletionRequirements": {{requirements}},
                "ObjectFoundAnimator": { "ref": "/Level/FindEffect", "component": "Animator" },
                "CollectableObjectFoundAnimator": { "ref": "/Level/CollectEffect", "component": "Animator" },
                "StartDialogData": {{(dialog ? $$"""{ "asset": "{{OpeningDialog}}" }""" : "null")}},
                "Tutorial": {{(tutorial ? """{ "ref": "/Level/Tutorial", "component": "TutorialController" }""" : "null")}},
                "_inputManager": { "ref": "/Level/Input", "component": "InputManagerModule" },
                "_cameraControls": { "ref": "/Level/Camera", "component": "CameraControlsModule" },
                "_interface": { "ref": "/Level/Hud", "component": "LevelInterface" },
                "_dialogController": { "ref": "/Level/Dialog", "component": "DialogController" } } },
            { "type": "AudioSource", "fields": { "PlayOnAwake": false, "Loop": true } } ],
          "children": [
            { "name": "Input", "components": [ { "type": "InputManagerModule" } ] },
            { "name": "Camera", "components": [ { "type": "CameraControlsModule" } ] },
            { "name": "FindEffect", "active": false, "components": [ { "type": "Animator" } ] },
            { "name": "CollectEffect", "active": false, "components": [ { "type": "Animator" } ] },
            { "name": "Dialog", "components": [ { "type": "DialogController" } ] },
            { "name": "Tutorial", "components": [ { "type": "TutorialController" } ] },
            { "name": "Hud",
              "components": [ { "type": "LevelInterface", "fields": {
                  "_cardFoundUi": { "ref": "/Level/Hud/CardNotice", "component": "CardFoundUi" },
                  "_collectablesFoundUi": "/Level/Hud/CollectablesNotice",
                  "_tutorialWindow": { "ref": "/Level/Hud/TutorialWindow", "component": "ModalWindow" } } } ],
              "children": [
                { "name": "CardNotice", "active": false, "components": [ { "type": "CardFoundUi" } ] },
                { "name": "CollectablesNotice", "active": false },
                { "name": "TutorialWindow", "active": false, "components": [ { "type": "ModalWindow" } ] } ] } ] }
        """;

    /// <summary>A findable named <paramref name="name"/>, restored before the first frame when <paramref name="restored"/>.</summary>
    public static string Findable(string name, bool restored = false, string position = "[0, 0]") => $$"""
        { "name": "{{name}}", "position": {{position}}, "components": [ { "type": "FindableObject" }{{(restored ? """, { "type": "RestoreOnStart" }""" : "")}} ] }
        """;

    /// <summary>
    /// RestoreOnStart looks for results on its own object only, so it is added beside the
    /// CollectableObject and not on a parent.
    /// </summary>
    public static string Collectable(string name, bool restored = false) => $$"""
        { "name": "{{name}}", "components": [ { "type": "CollectableObject" }{{(restored ? """, { "type": "RestoreOnStart" }""" : "")}} ] }
        """;

    /// <summary>A set under /Props/<paramref name="name"/> whose members are its children; with a cutscene of <paramref name="cutsceneLength"/> seconds.</summary>
    public static string Set(string name, string[] members, bool restored = false, float? cutsceneLength = null, string delays = "") => $$"""
        { "name": "{{name}}",
          "components": [
            { "type": "FindableSet", "fields": {
                {{(cutsceneLength != null ? $$"""
                "AnimationDirector": { "ref": "/Props/{{name}}", "component": "RecordingCutscene" },
                "AnimationDelays": { {{delays}} },
                """ : "")}}
                "FindableObjects": [ {{string.Join(", ", members.Select(m => $$"""{ "ref": "/Props/{{name}}/{{m}}", "component": "FindableObject" }"""))}} ] } }
            {{(cutsceneLength != null ? $$""", { "type": "RecordingCutscene", "fields": { "Length": {{cutsceneLength.Value.ToString(System.Globalization.CultureInfo.InvariantCulture)}} } }""" : "")}} ],
          "children": [ {{string.Join(", ", members.Select(m => Findable(m, restored)))}} ] }
        """;

    /// <summary>
    /// Set writes its references against this root name. For example, Props(Findable("Key"),
    /// Set("Gears", ["A"])) yields /Props/Key and /Props/Gears/A, the latter being the path the set
    /// lists as its member. With no children the array is empty, which is still valid JSON.
    /// </summary>
    public static string Props(params string[] children) => $$"""{ "name": "Props", "children": [ {{string.Join(", ", children)}} ] }""";
}
