namespace HiddenOrbit.Desktop.Bench;

public static class Program
{
    /// <summary>
    /// Draws the same sprites through the engine's scene and sorting, and straight through a sprite batch, in
    /// one window and one run, alternating rounds so drift and noise hit both alike. Needs a display:
    /// <c>xvfb-run -a -s "-screen 0 1920x1080x24" dotnet run -c Release --project bench/Desktop.Bench</c>.
    /// <c>--check</c> exits 1 when a target is missed (frame-rate ratio at least 0.95, the engine's draw calls equal
    /// to the texture runs, nothing allocated per frame); <c>--sizes 2000,10000</c> and <c>--rounds N</c> pick the work.
    /// The raw batch may make a call more than there are runs: it also splits where its vertex buffer fills.
    /// <c>--moving 10</c> moves a tenth of the sprites in every frame (the scene is still otherwise), both ways alike.
    /// <c>--ui</c> instead measures 200 labels and panels against the same glyphs drawn with FontStashSharp directly.
    /// </summary>
    public static int Main(string[] args)
    {
        var sizes = new List<int> { 2_000, 10_000 };
        int rounds = 7;
        bool check = false;
        double moving = 0;
        if (args.Contains("--ui"))
        {
            int uiRounds = args.SkipWhile(a => a != "--rounds").Skip(1).Select(int.Parse).FirstOrDefault(5);
            return UiTextBench.Run(uiRounds);
        }
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--check":
                    check = true;
                    break;
                case "--sizes" when i + 1 < args.Length:
                    sizes = args[++i].Split(',').Select(int.Parse).ToList();
                    break;
                case "--rounds" when i + 1 < args.Length:
                    rounds = int.Parse(args[++i]);
                    break;
                case "--moving" when i + 1 < args.Length:
                    moving = double.Parse(args[++i], System.Globalization.CultureInfo.InvariantCulture) / 100.0;
                    break;
                default:
                    Console.Error.WriteLine($"Unknown argument '{args[i]}'. Use --check, --sizes N,M, --rounds N, --moving PERCENT.");
                    return 2;
            }
        }
        using var game = new BenchGame(sizes, rounds, moving);
        game.Run();
        var results = game.Results;
        Console.WriteLine();
        Console.WriteLine("sprites   engine fps   raw fps   ratio   draw calls (raw)   texture runs   engine bytes/frame   raw bytes/frame");
        bool ok = results.Count == sizes.Count;
        foreach (var r in results)
        {
            Console.WriteLine($"{r.Sprites,7}   {r.EngineFps,10:0.0}   {r.RawFps,7:0.0}   {r.Ratio,5:0.000}   {r.EngineDrawCalls,10} ({r.RawDrawCalls,3})   {r.TextureRuns,12}   {r.EngineBytesPerFrame,18:0.###}   {r.RawBytesPerFrame,15:0.###}");
            ok &= r.Ratio >= 0.95 && r.EngineDrawCalls == r.TextureRuns && r.EngineBytesPerFrame == 0;
        }
        Console.WriteLine(ok ? "within targets" : "TARGET MISSED");
        return check && !ok ? 1 : 0;
    }
}
