namespace Streetline.Engine;

/// <summary>The world's clock. Inside physics-step calls <see cref="DeltaTime"/> reads as the fixed step.</summary>
public sealed class GameTime
{
    internal bool inFixedStep;
    float frameDelta;
    float accumulator;
    float frameClock;
    float fixedClock;

    /// <summary>Seconds per physics step.</summary>
    public float FixedDeltaTime = 0.02f;
    /// <summary>Longest frame the game simulates; longer real frames are cut to this (seconds).</summary>
    public float MaximumDeltaTime = 1f / 3f;
    /// <summary>At most this many physics steps per frame; time beyond is dropped so a slow frame cannot snowball.</summary>
    public int MaxFixedStepsPerFrame = 8;
    /// <summary>Multiplies the game's time (0 pauses).</summary>
    public float TimeScale = 1f;

    /// <summary>Scaled seconds of this frame, or the fixed step inside physics-step calls.</summary>
    public float DeltaTime => inFixedStep ? FixedDeltaTime : frameDelta;
    public float UnscaledDeltaTime { get; private set; }
    /// <summary>Scaled seconds since the scene was loaded, this frame included; inside physics steps, the time of that step.</summary>
    public float TimeSinceLevelLoad => inFixedStep ? fixedClock : frameClock;
    public float UnscaledTime { get; private set; }
    /// <summary>Frames completed before this one.</summary>
    public int FrameCount { get; private set; }
    public int FixedStepCount { get; private set; }
    public bool InFixedStep => inFixedStep;
    /// <summary>How far the frame has gone towards the next physics step, 0..1: the share interpolated bodies are drawn at.</summary>
    public float FixedStepAlpha => FixedDeltaTime > 0f ? Math.Clamp(accumulator / FixedDeltaTime, 0f, 1f) : 0f;

    internal void BeginFrame(float realSeconds)
    {
        if (!float.IsFinite(realSeconds) || realSeconds < 0f) realSeconds = 0f;
        float dt = MathF.Min(realSeconds, MaximumDeltaTime);
        UnscaledDeltaTime = dt;
        UnscaledTime += dt;
        frameDelta = dt * MathF.Max(0f, TimeScale);
        accumulator += frameDelta;
        frameClock += frameDelta;
    }

    internal int TakeFixedSteps()
    {
        int n = 0;
        const float slack = 1e-5f;
        while (accumulator + slack >= FixedDeltaTime && n < MaxFixedStepsPerFrame)
        {
            accumulator -= FixedDeltaTime;
            n++;
        }
        if (accumulator > FixedDeltaTime) accumulator = 0f;
        if (accumulator < 0f) accumulator = 0f;
        return n;
    }

    internal void EndFixedStep()
    {
        FixedStepCount++;
        fixedClock += FixedDeltaTime;
    }

    internal void EndFrame() => FrameCount++;
}
