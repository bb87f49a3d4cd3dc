/*
 * Turns a command line into a fairness check of one scene, or into a contact sheet made from the
 * content folder, and gives the process an exit code. Run parses the arguments, settles the
 * content folder and hands over to WriteSheet or Check. Check loads the scene, measures it against
 * limits built from the options, prints the findings and derives the verdict. Nothing is kept
 * between calls: results go to the output writer, problems to the error writer.
 */
using System.Globalization;
using HiddenOrbit.Engine.Content;
using HiddenOrbit.Engine.Rendering;
using HiddenOrbit.FairnessChecker.Checking;
using HiddenOrbit.FairnessChecker.Compositing;
using HiddenOrbit.FairnessChecker.ContactSheet;

namespace HiddenOrbit.FairnessChecker;

/// <summary>The command line, callable from tests: parse, run, print, and give the exit code.</summary>
public static class FairnessCli
{
    /// <summary>
    /// Help and a finished contact sheet return this too, so zero alone does not prove that a scene
    /// was checked.
    /// </summary>
    public const int Fair = 0;
    public const int Unfair = 1;
    /// <summary>
    /// Covers more than mistyped options: a missing content folder, scene or widest zoom and a
    /// failed contact sheet also end here, without a verdict.
    /// </summary>
    public const int BadUsage = 2;

    /// <summary>
    /// The defaults quoted here are plain text, so a changed default must be edited here as well.
    /// </summary>
    public const string Usage =
        "usage: FairnessChecker [options] SCENE    (a scene name under content/scenes, or a .scene.json file)\n" +
        "       FairnessChecker --contact-sheet FILE [--content DIR]\n" +
        "options: --content DIR      the content folder (default: content/ found from the current folder upward)\n" +
        "         --widest-zoom H    the camera's widest orthographic half-height (default: the scene's main camera size)\n" +
        "         --min-size PX      smallest side at the widest zoom on a 1920x1080 screen (default 24)\n" +
        "         --min-contrast X   mean OKLab difference x100 against what lies behind (default 10)\n" +
        "         --waive-hiding     report the hiding targets (too easy) but exit on size and contrast alone\n" +
        "         --closest-zoom H   also say which sprites the closest half-height enlarges (soft), as information\n" +
        "         --composite FILE   also write the main camera's whole view at the widest zoom as a PNG\n" +
        "         --verbose          a line for every findable, fair ones too";

    public static int Run(string[] args, TextWriter output, TextWriter error)
    {
        var options = CheckerOptions.Parse(args, out string? problem);
        if (options == null)
            return Bad(error, problem!);
        if (options.Help)
        {
            output.WriteLine(Usage);
            return Fair;
        }
        // A given folder is taken as it stands, without the upward search; the existence test
        // below covers both cases.
        string content = options.Content ?? FindContentRoot();
        if (!Directory.Exists(content))
            return Bad(error, $"there is no content folder {content}");
        // Must come before Check, which relies on options.Scene being set, while the contact sheet
        // form takes no scene.
        if (options.ContactSheet is { } sheet)
            return WriteSheet(content, sheet, output, error);
        return Check(content, options, output, error);
    }

    private static int WriteSheet(string content, string sheet, TextWriter output, TextWriter error)
    {
        // Only these file, data and format failures become a message and an exit code; other
        // exceptions leave Run.
        try
        {
            CastSheet.Write(content, sheet);
        }
        catch (Exception e) when (e is IOException or InvalidDataException or FormatException or AtlasFormatException)
        {
            error.WriteLine("FairnessChecker: the contact sheet could not be made: " + e.Message);
            return BadUsage;
        }
        output.WriteLine($"Wrote the cast's contact sheet to {sheet}");
        return Fair;
    }

    private static int Check(string content, CheckerOptions options, TextWriter output, TextWriter error)
    {
        var loaded = Load(content, options.Scene!, out string? problem);
        if (loaded == null)
            return Bad(error, problem!);
        bool verbose = options.Verbose;
        // The scene is disposed on every way out, the early return included, so all work on it has
        // to stay inside this block.
        using (loaded)
        {
            foreach (string line in loaded.ContentErrors)
                error.WriteLine(line);
            float widest = options.WidestZoom ?? loaded.MainCamera?.OrthographicSize ?? 0f;
            // The negated comparison refuses NaN as well as zero and negative values; zero is also
            // what the line above yields with neither an option nor a main camera.
            if (!(widest > 0f))
                return Bad(error, "the scene has no main camera; give --widest-zoom");
            var limits = new FairnessLimits { WidestHalfHeight = widest, MinSidePixels = options.MinSize, MinContrast = options.MinContrast };
            var report = FairnessCheck.Run(loaded, limits);
            foreach (var m in report.Measurements)
            {
                // Takes the same limits the check ran with, so the printed verdicts match the
                // report's.
                if (m.Fails(limits))
                    output.WriteLine("UNFAIR " + m.FailureLine(limits) + (verbose ? "   [" + m.DetailLine() + "]" : ""));
                else if (verbose)
                    output.WriteLine("fair   " + m.DetailLine());
            }
            if (verbose)
            {
                foreach (string line in report.Skipped)
                    output.WriteLine("skip   " + line);
            }
            // Waiving changes only this label and the exit code; the lines are still printed.
            string easy = options.WaiveHiding ? "TOO EASY (waived) " : "TOO EASY ";
            foreach (string line in report.TooEasy)
                output.WriteLine(easy + line);
            output.WriteLine(report.HidingSummary());
            output.WriteLine(report.Summary());
            if (options.ClosestZoom is { } near)
                ReportCrispness(loaded, near, output);
            // Comes before the verdict is returned, so an unfair scene gets its picture too.
            if (options.Composite is { } composite)
            {
                using var picture = SceneComposite.Render(loaded, widest);
                SceneComposite.WritePng(picture, composite);
                output.WriteLine($"Wrote the whole view at half-height {widest.ToString(CultureInfo.InvariantCulture)} to {composite}");
            }
            // With size and contrast passed and two targets too easy, the result is 1, or 0 when
            // hiding is waived; a failed report gives 1 either way.
            return report.Passed && (options.WaiveHiding || report.TooEasy.Count == 0) ? Fair : Unfair;
        }
    }

    /// <summary>A scene by name from the content folder, or from a .scene.json file with the folder's atlases.</summary>
    private static LoadedScene? Load(string content, string scene, out string? problem)
    {
        problem = null;
        var files = new FolderContentFiles(content);
        try
        {
            // The suffix alone decides, in any letter case: without it the argument is a scene
            // name looked up through the content folder.
            if (!scene.EndsWith(ContentPath.SceneSuffix, StringComparison.OrdinalIgnoreCase))
                return LoadedScene.Load(files, scene);
            if (!File.Exists(scene))
            {
                problem = $"there is no scene file {scene}";
                return null;
            }
            // Cuts by length, so the suffix's letter case does not matter: rooms/Dock.scene.json
            // gives Dock.
            string name = Path.GetFileName(scene)[..^ContentPath.SceneSuffix.Length];
            return LoadedScene.Load(files, name, File.ReadAllText(scene));
        }
        catch (FileNotFoundException e)
        {
            problem = e.Message;
            return null;
        }
    }

    private static void ReportCrispness(LoadedScene scene, float halfHeight, TextWriter output)
    {
        float screen = Crispness.ScreenPixelsPerUnit(halfHeight);
        int all = Crispness.Densities(scene).Count;
        var softer = Crispness.Softer(scene, halfHeight);
        // Crisp sprites are those left after the softer ones: 40 in all with 3 softer prints 37 of
        // 40. The exit code is not affected.
        output.WriteLine($"Closest zoom {F(halfHeight)} ({F(screen)} px per unit): {all - softer.Count} of {all} sprites crisp" +
            (softer.Count == 0 ? "" : "; enlarged:"));
        foreach (var d in softer)
            output.WriteLine($"soft   {d.Path} ({d.Sprite}): {F(d.TexelsPerUnit)} texels per unit, enlarged {d.Magnification(screen).ToString("0.00", CultureInfo.InvariantCulture)}x");
    }

    /// <summary>
    /// At most one decimal, with a point whatever the machine's culture: 12 prints as 12, 7.26 as
    /// 7.3.
    /// </summary>
    private static string F(float value) => value.ToString("0.#", CultureInfo.InvariantCulture);

    private static int Bad(TextWriter error, string message)
    {
        error.WriteLine("FairnessChecker: " + message);
        error.WriteLine(Usage);
        return BadUsage;
    }

    /// <summary>`dotnet run` keeps the caller's folder, so look for the repository's content folder from there upward.</summary>
    private static string FindContentRoot()
    {
        // Asks for content/scenes, so an unrelated folder named content is passed over; the walk
        // ends after the drive's root, whose Parent is null.
        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir != null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "content");
            if (Directory.Exists(Path.Combine(candidate, "scenes")))
                return candidate;
        }
        // Relative to the current folder; if it does not exist, Run reports it by this name.
        return "content";
    }
}
