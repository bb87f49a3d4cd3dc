using BenchmarkDotNet.Attributes;

namespace HiddenOrbit.Engine.Bench;

/// <summary>One frame step of 10,000 updating components and 1,000 tweens against a plain loop doing the same work.</summary>
[MemoryDiagnoser]
public class FrameStepBenchmarks
{
    private FrameStepFixture _fixture = null!;

    [GlobalSetup]
    public void Setup() => _fixture = new FrameStepFixture();

    [Benchmark(Baseline = true)]
    public void PlainLoop() => _fixture.PlainStep();

    [Benchmark]
    public void EngineFrameStep() => _fixture.EngineStep();
}
