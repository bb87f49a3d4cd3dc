/*
 * Checks the localisation manager of a headless world, from reading a CSV table to the labels that
 * show its texts. A table is loaded first; Translate then looks up a term in the current or a
 * given language and fills its {[Name]} placeholders from the registered providers. Counter and
 * Named are two such providers, each answering for one name. The label test adds UI elements that
 * follow the language, and the last test reads the table in the repository's content folder.
 */
using System.Numerics;
using HiddenOrbit.Engine.Content;
using HiddenOrbit.Engine.Core;
using HiddenOrbit.Engine.Hosting;
using HiddenOrbit.Engine.Localization;
using HiddenOrbit.Engine.Logging;
using HiddenOrbit.Engine.Tests.UI;
using HiddenOrbit.Engine.UI;

namespace HiddenOrbit.Engine.Tests.Localization;

public class LocalizationTests
{
    /// <summary>
    /// Holds the cases the tests rely on: LanguageName gives the names that SetLanguage accepts,
    /// Only_English has empty cells to force the fallback, and the #Notes column and the # row must
    /// not turn into a language or a term. The literal opens with four quotes because the Hud_Left
    /// row contains three in a row.
    /// </summary>
    private const string Table = """"
        Term,EN,DE,zh-CN,#Notes
        LanguageName,English,Deutsch,中文,
        Menu_Play,Play,Spielen,开始,
        Hud_Left,"{[Left]} left, {[Who]}!","Noch {[Left]}, {[Who]}!",还有 {[Left]} 个,"a comma, and ""quotes"""
        Only_English,Only here,,,
        # a comment row,,,,
        """";

    /// <summary>A stray quote must not swallow the rows after it: each malformed row is one error with its line, the rest load.</summary>
    [Theory]
    [InlineData("Term,EN\nMenu_Play,\"Play\nApp_Name,Hidden Orbit\nMenu_Quit,Quit\n", 2, "a quote that is never closed", "\"Play")]
    [InlineData("Term,EN\nMenu_Play,\"Play\"s\nApp_Name,Hidden Orbit\nMenu_Quit,Quit\n", 2, "text after the closing quote of a cell", "\"Play\"s")]
    [InlineData("Term,EN\nMenu_Play,\"Pl\nay\"\nApp_Name,Hidden Orbit\nMenu_Quit,Quit\n", 0, null, "Pl\nay")]
    public void Malformed_rows_are_reported_by_line_and_the_rows_after_them_still_load(string csv, int badLine, string? fault, string playText)
    {
        using var host = new HeadlessHost();
        var l = host.World.Localization;

        l.LoadTable(csv, "strings.csv");

        Assert.Equal("Hidden Orbit", l.Translate("App_Name", "EN"));
        Assert.Equal("Quit", l.Translate("Menu_Quit", "EN"));
        // A malformed row is read as plain text, so its cell keeps the quotes: "Play with the
        // opening quote still in front. In the well-formed case the line break inside the quotes
        // belongs to the text.
        Assert.Equal(playText, l.Translate("Menu_Play", "EN"));
        var errors = host.Errors.ToList();
        // A null fault marks the case where the quoted cell closes properly on the next line,
        // which must report nothing.
        if (fault == null)
            Assert.Empty(errors);
        else
            Assert.Equal($"Localisation table strings.csv, line {badLine}: {fault}; the row is read without quoting.", Assert.Single(errors));
    }

    private sealed class Counter : ILocalizationParameterProvider
    {
        /// <summary>
        /// Can be changed between translations, which shows that values are asked for again and not
        /// kept.
        /// </summary>
        public int Left = 3;

        /// <summary>
        /// Null means that this provider does not know the name, which leaves it to the others.
        /// </summary>
        public string? GetParameterValue(string name) => name == "Left" ? Left.ToString() : null;
    }

    private sealed class Named(string who) : ILocalizationParameterProvider
    {
        public string? GetParameterValue(string name) => name == "Who" ? who : null;
    }

    /// <summary>
    /// Hands the host over to the caller, who must dispose it; the manager belongs to the host's
    /// world.
    /// </summary>
    private static (HeadlessHost Host, LocalizationManager L) Make()
    {
        var host = new HeadlessHost();
        var l = host.World.Localization;
        l.LoadTable(Table, "test table");
        return (host, l);
    }

    /// <summary>
    /// Exact codes match in any letter case. Otherwise the part before the dash or underscore
    /// decides, so zh-TW finds zh-CN and en-US finds EN. An unknown or empty code gives null.
    /// </summary>
    [Theory]
    [InlineData("EN", "EN")]
    [InlineData("de", "DE")]
    [InlineData("zh", "zh-CN")]
    [InlineData("zh-TW", "zh-CN")]
    [InlineData("ZH_cn", "zh-CN")]
    [InlineData("en-US", "EN")]
    [InlineData("fr", null)]
    [InlineData("", null)]
    public void LanguageCodesMatchCaseInsensitivelyAndByTheirFirstPart(string asked, string? found)
    {
        var (host, l) = Make();
        using var _ = host;
        Assert.Equal(found, l.MatchLanguageCode(asked));
        Assert.Equal(found != null, l.HasLanguage(asked));
    }

    [Fact]
    public void TranslationsFollowTheLanguageWithParametersAndFallBackToTheFirstLanguage()
    {
        var (host, l) = Make();
        using var _ = host;
        var counter = new Counter();
        l.RegisterParameterProvider(counter);
        l.RegisterParameterProvider(new Named("Shon"));
        Assert.Equal(new[] { "EN", "DE", "zh-CN" }, l.LanguageCodes);
        // No language has been set yet, so the first column of the table is current.
        Assert.Equal("English", l.CurrentLanguage);

        // Counter is asked for Who as well and returns null, so the text is complete only if the
        // second provider gets its turn.
        Assert.Equal("3 left, Shon!", l.Translate("Hud_Left"));
        // Naming a language translates into it for this call only and leaves the current one as it
        // is.
        Assert.Equal("还有 3 个", l.Translate("Hud_Left", "zh"));
        // Takes the name from the LanguageName row here; the code works too, as the label test
        // shows.
        Assert.True(l.SetLanguage("Deutsch"));
        Assert.Equal("DE", l.CurrentLanguageCode);
        counter.Left = 1;
        Assert.Equal("Noch 1, Shon!", l.Translate("Hud_Left"));
        // The DE cell is empty, so the text comes from EN, the first language.
        Assert.Equal("Only here", l.Translate("Only_English"));

        l.UnregisterParameterProvider(counter);
        // With no provider left for Left, the placeholder stays in the text as written while Who
        // is still filled in.
        Assert.Equal("Noch {[Left]}, Shon!", l.Translate("Hud_Left"));
        // A refused language returns false and keeps the current one.
        Assert.False(l.SetLanguage("Klingon"));
        Assert.Equal("DE", l.CurrentLanguageCode);
    }

    [Fact]
    public void AMissingTermShowsItselfAndIsReportedOnce()
    {
        var (host, l) = Make();
        using var _ = host;
        // Repeats the lookup as a label might frame after frame. Each call returns the term
        // itself, yet the log gets a single warning.
        for (int i = 0; i < 100; i++)
            Assert.Equal("Menu_Nope", l.Translate("Menu_Nope"));
        Assert.Single(host.Log.Messages(LogLevel.Warning), m => m.Contains("Menu_Nope"));
    }

    [Fact]
    public void LocalizedLabelsFollowTheLanguageAndLocalizeAll()
    {
        using var f = new UiFixture();
        var l = f.World.Localization;
        l.LoadTable(Table, "test table");
        var counter = new Counter();
        l.RegisterParameterProvider(counter);
        l.RegisterParameterProvider(new Named("Zorg"));
        var play = f.Element("Play", Vector2.Zero, new Vector2(300f, 50f)).SceneObject;
        var playLabel = play.AddComponent<Text>();
        play.AddComponent<LocalizedText>().Term = "Menu_Play";
        var left = f.Element("Left", new Vector2(0f, -100f), new Vector2(300f, 50f)).SceneObject;
        var leftLabel = left.AddComponent<Text>();
        left.AddComponent<LocalizedText>().Term = "Hud_Left";
        // No frame is stepped between setting the term and this check, so the label has its text
        // at once.
        Assert.Equal("Play", playLabel.Value);

        l.SetLanguage("zh-CN");
        Assert.Equal("开始", playLabel.Value);
        Assert.Equal("还有 3 个", leftLabel.Value);

        // The language stays the same here, so LocalizeAll is what makes the label ask the
        // provider again.
        counter.Left = 2;
        l.LocalizeAll();
        Assert.Equal("还有 2 个", leftLabel.Value);

        // A label switched off misses nothing: it localises again when it comes back.
        play.SetActive(false);
        l.SetLanguage("EN");
        play.SetActive(true);
        Assert.Equal("Play", playLabel.Value);
    }

    [Fact]
    public void TheShippedTableHasTheGameNameAndItsLanguages()
    {
        var host = new HeadlessHost();
        using var _ = host;
        host.UseContentFiles(new FolderContentFiles(Path.Combine(RepoRoot(), "content")));
        var l = host.World.Localization;
        Assert.Equal(new[] { "EN", "DE", "RU", "zh-CN" }, l.LanguageCodes);
        foreach (var code in l.LanguageCodes)
        {
            Assert.Equal(code == "zh-CN" ? "隐秘轨道" : "Hidden Orbit", l.Translate("App_Name", code));
            // A missing term comes back as its own name, so any other text proves that it was
            // found.
            Assert.NotEqual("Menu_Play", l.Translate("Menu_Play", code));
        }
        Assert.Empty(host.Log.Messages(LogLevel.Warning));
    }

    private static string RepoRoot()
    {
        // Climbs from the folder of the test binaries until one holds the solution file. Parent is
        // null above the drive root, which ends the loop and leads to the exception.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "HiddenOrbit.slnx")))
                return dir.FullName;
        }
        throw new InvalidOperationException("No repository root above the test.");
    }
}
