using BenchmarkDotNet.Attributes;

namespace HiddenOrbit.Game.Bench;

/// <summary>One world step of Level_01 in play, with the strip scrolling and an entry reacting, and without the interface.</summary>
[MemoryDiagnoser]
public class InterfaceBenchmarks
{
    private Level01Fixture _with = null!;
    private Level01Fixture _without = null!;

    [GlobalSetup]
    public void Setup()
    {
        _with = new Level01Fixture(withInterface: true);
        _without = new Level01Fixture(withInterface: false);
        for (int i = 0; i < 400; i++)
        {
            _with.Step();
            _without.Step();
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _with.Dispose();
        _without.Dispose();
    }

    [Benchmark(Baseline = true)]
    public void StepWithoutInterface() => _without.Step();

    [Benchmark]
    public void StepWithScrollingStrip() => _with.Step();
}
