namespace HiddenOrbit.Engine.Core;

/// <summary>The clock of one frame, passed by value into every per-frame call.</summary>
public readonly struct FrameTime
{
    public FrameTime(float deltaTime, float unscaledDeltaTime, double time, double unscaledTime, int frameCount, float timeScale)
    {
        DeltaTime = deltaTime;
        UnscaledDeltaTime = unscaledDeltaTime;
        Time = time;
        UnscaledTime = unscaledTime;
        FrameCount = frameCount;
        TimeScale = timeScale;
    }

    /// <summary>Scaled seconds since the previous frame.</summary>
    public float DeltaTime { get; }

    /// <summary>Real seconds since the previous frame, whatever the time scale.</summary>
    public float UnscaledDeltaTime { get; }

    /// <summary>Scaled seconds since the world started.</summary>
    public double Time { get; }

    /// <summary>Real seconds since the world started.</summary>
    public double UnscaledTime { get; }

    public int FrameCount { get; }

    public float TimeScale { get; }
}
