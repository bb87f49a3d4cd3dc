/*
 * Checks how SceneBuildList.Read settles the scene list from build.json and the scene files on
 * disk. Each case writes its own content folder, reads it once and compares the scenes, the start
 * scene and the problem text. A usable list keeps its own order and reports no problem, while the
 * other cases expect the scenes found, sorted by name, and a message.
 */
namespace HiddenOrbit.Desktop.Tests;

public class SceneBuildListTests
{
    [Theory]
    // build.json (null: none), then the scene files there are, what the list ends up as, and a piece of the problem line.
    [InlineData("""{ "scenes": [ "Title", "Level_01" ] }""", "Level_01,Title", "Title,Level_01", null)]
    [InlineData(null, "Level_02,Level_01", "Level_01,Level_02", "scenes/build.json: no such file; the scenes found are used, by name: Level_01, Level_02.")]
    [InlineData("""{ "scenes": [ "Title" """, "Title", "Title", "scenes/build.json: malformed JSON at line 1")]
    [InlineData("""[ "Title" ]""", "Title", "Title", "expected { \"scenes\": [ \"SceneName\", ... ] }")]
    [InlineData("""{ "scenes": [ "Title", 3 ] }""", "Title", "Title", "every entry of \"scenes\" must be a scene name, got 3")]
    [InlineData("""{ "scenes": [ "Title", "Gone" ] }""", "Title", "Title", "lists Gone, which has no scenes/Gone.scene.json")]
    [InlineData("""{ "scenes": [ "Title", "Title" ] }""", "Title", "Title", "lists Title twice")]
    [InlineData("""{ "scenes": [] }""", "Title", "Title", "\"scenes\" is empty")]
    [InlineData(null, "", "", "no such file; and there are no scene files either.")]
    public void ReadsTheListOrFallsBackToTheScenesFoundByName(string? buildFile, string sceneFiles, string expected, string? problem)
    {
        using var content = new TestContent("build-list");
        var folder = Path.Combine(content.Folder, SceneBuildList.Folder);
        // RemoveEmptyEntries makes the empty case write no scene file; a plain split of "" would
        // yield one empty name and create ".scene.json".
        foreach (var name in sceneFiles.Split(',', StringSplitOptions.RemoveEmptyEntries))
            File.WriteAllText(Path.Combine(folder, name + ".scene.json"), "{ \"objects\": [] }");
        // A file without the .scene.json ending must not turn up among the scenes found.
        File.WriteAllText(Path.Combine(folder, "notes.txt"), "not a scene");
        if (buildFile != null)
            File.WriteAllText(Path.Combine(folder, SceneBuildList.FileName), buildFile);

        var list = SceneBuildList.Read(content.Folder);

        Assert.Equal(expected, string.Join(",", list.Scenes));
        // The start scene is the first of the list, so "Title,Level_01" starts Title, and an empty
        // list has none.
        Assert.Equal(expected.Length == 0 ? null : expected.Split(',')[0], list.StartScene);
        if (problem == null)
            Assert.Null(list.Problem);
        else
            Assert.Contains(problem, list.Problem);
    }
}
