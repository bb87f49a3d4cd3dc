namespace HiddenOrbit.Engine.Core;

/// <summary>The world's clock; advanced once at the start of every frame.</summary>
public sealed class EngineTime
{
    private float _timeScale = 1f;

    /// <summary>Scaled steps are clamped to this so one long hitch cannot throw objects across the scene.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    public FrameTime Current { get; private set; }

    public float DeltaTime => Current.DeltaTime;
    public float UnscaledDeltaTime => Current.UnscaledDeltaTime;
    public double Time => Current.Time;
    public double UnscaledTime => Current.UnscaledTime;
    public int FrameCount => Current.FrameCount;

    internal void Advance(double unscaledSeconds)
    {
        if (unscaledSeconds < 0 || double.IsNaN(unscaledSeconds))
            unscaledSeconds = 0;
        float unscaled = (float)unscaledSeconds;
        float scaled = MathF.Min(unscaled, MaximumDeltaTime) * _timeScale;
        var c = Current;
        Current = new FrameTime(scaled, unscaled, c.Time + scaled, c.UnscaledTime + unscaledSeconds, c.FrameCount + 1, _timeScale);
    }
}
