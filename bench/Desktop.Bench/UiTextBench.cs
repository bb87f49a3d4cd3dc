namespace HiddenOrbit.Desktop.Bench;

/// <summary>
/// Labels drawn through the engine against FontStashSharp straight into a sprite batch; needs a display:
/// <c>xvfb-run -a -s "-screen 0 1920x1080x24" dotnet run -c Release --project bench/Desktop.Bench -- --ui</c>.
/// Returns 1 when the engine allocates per frame while its labels stand still.
/// </summary>
public static class UiTextBench
{
    public static int Run(int rounds)
    {
        using var game = new UiTextBenchGame(rounds);
        game.Run();
        Console.WriteLine("200 labels on 200 panels, best of " + rounds + " rounds:");
        Console.WriteLine($"  engine (world step + canvas + draw-list renderer): {game.BestEngineMs:0.000} ms CPU/frame, {game.EngineDrawCalls} draw calls, {game.EngineBytesPerFrame:0.#} bytes/frame");
        Console.WriteLine($"  FontStashSharp straight into a sprite batch:        {game.BestRawMs:0.000} ms CPU/frame, {game.RawDrawCalls} draw calls");
        Console.WriteLine($"  ratio engine/raw: {game.BestEngineMs / game.BestRawMs:0.00}");
        return game.EngineBytesPerFrame == 0 ? 0 : 1;
    }
}
