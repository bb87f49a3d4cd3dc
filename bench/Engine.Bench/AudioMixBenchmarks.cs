using BenchmarkDotNet.Attributes;

namespace HiddenOrbit.Engine.Bench;

/// <summary>One 60 Hz frame of 32 playing sources: the engine's mix against the raw sum handed to the device, and the silent device's bookkeeping.</summary>
[MemoryDiagnoser]
public class AudioMixBenchmarks
{
    private AudioMixFixture _fixture = null!;
    private AudioMixFixture _silent = null!;

    [GlobalSetup]
    public void Setup()
    {
        _fixture = new AudioMixFixture();
        _silent = new AudioMixFixture(silent: true);
    }

    [Benchmark(Baseline = true)]
    public void RawSumToDevice() => _fixture.RawMix();

    [Benchmark]
    public void EngineMix32Sources() => _fixture.EngineMix();

    [Benchmark]
    public void SilentDevicePositionsOnly() => _silent.EngineMix();
}
