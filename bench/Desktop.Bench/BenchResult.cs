namespace HiddenOrbit.Desktop.Bench;

/// <summary>One sprite count's figures; fps are the best round of each way, bytes are the engine's own work per frame.</summary>
public sealed record BenchResult(int Sprites, double EngineFps, double RawFps, int EngineDrawCalls, int RawDrawCalls, int TextureRuns, double EngineBytesPerFrame, double RawBytesPerFrame)
{
    public double Ratio => EngineFps / RawFps;
}
