namespace Gravewarden.Engine;

/// <summary>The clocks of one world: scaled game time, unscaled real time and the fixed step.</summary>
public sealed class TimeState
{
    /// <summary>Longest frame the game clock accepts; a stall never turns into a giant step.</summary>
    public const float MaximumDeltaTime = 1f / 3f;
    public const int MaxFixedStepsPerFrame = 5;

    float scale = 1f;
    float frameDelta;
    int fixedStepsThisFrame;

    public float time { get; private set; }
    public float deltaTime => InFixedStep ? fixedDeltaTime : frameDelta;
    public float unscaledTime { get; private set; }
    public float unscaledDeltaTime { get; private set; }
    public float realtimeSinceStartup => unscaledTime;
    public float fixedDeltaTime { get; set; } = 0.02f;
    public float fixedTime { get; private set; }
    public int frameCount { get; private set; }
    public bool InFixedStep { get; private set; }

    public float timeScale
    {
        get => scale;
        set
        {
            if (value < 0 || float.IsNaN(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "time scale is 0 or more");
            scale = value;
        }
    }

    internal void BeginFrame(float realDelta)
    {
        if (realDelta < 0 || float.IsNaN(realDelta)) realDelta = 0;
        frameCount++;
        unscaledDeltaTime = realDelta;
        unscaledTime += realDelta;
        frameDelta = MathF.Min(realDelta, MaximumDeltaTime) * scale;
        time += frameDelta;
        fixedStepsThisFrame = 0;
    }

    /// <summary>Advances the fixed clock by one step if game time has run ahead of it.</summary>
    internal bool NextFixedStep()
    {
        if (fixedTime + fixedDeltaTime > time + 1e-6f) { InFixedStep = false; return false; }
        if (fixedStepsThisFrame >= MaxFixedStepsPerFrame)
        {
            // Too far behind: drop the backlog rather than spiral.
            fixedTime = time;
            InFixedStep = false;
            return false;
        }
        fixedStepsThisFrame++;
        fixedTime += fixedDeltaTime;
        InFixedStep = true;
        return true;
    }

    internal void EndFixedSteps() => InFixedStep = false;
}
