namespace Gravewarden.Engine;

/// <summary>
/// One named clip of a player, with its own clock: time, speed, weight, layer and blend mode.
/// A state plays while <see cref="enabled"/>; the player advances it by the frame's game time
/// times <see cref="speed"/>.
/// </summary>
public sealed class AnimationState
{
    // Kept in double so a clip that loops for hours still samples exactly.
    double clock;
    float fadeTarget, fadeRate;
    bool fading, stopWhenFaded;

    bool on;
    readonly Animation player;

    internal AnimationState(string name, AnimationClip clip, Animation player)
    {
        this.name = name;
        this.clip = clip;
        this.player = player;
        wrapMode = clip.wrapMode;
    }

    public string name { get; }
    public AnimationClip clip { get; private set; }
    public bool enabled
    {
        get => on;
        set
        {
            if (on == value) return;
            on = value;
            player.PlayingChanged();
        }
    }
    public float speed { get; set; } = 1f;
    public float weight { get; set; } = 1f;
    public int layer { get; set; }
    public AnimationBlendMode blendMode { get; set; }
    public WrapMode wrapMode { get; set; }
    public float length => clip.length;

    /// <summary>Seconds since the start; keeps counting past the end on Loop, PingPong and ClampForever.</summary>
    public float time { get => (float)clock; set => clock = value; }

    /// <summary>Passes done: 1.0 at the end of the first; a clip of no length is always at its end.</summary>
    public float normalizedTime
    {
        get { float len = length; return len > 0 ? (float)(clock / len) : 1f; }
        set => clock = (double)value * length;
    }

    /// <summary>Set when a Once clip runs out: it shows its last pose this frame, then stops.</summary>
    internal bool finishing;
    internal ClipBinding? binding;

    /// <summary>Still inside its pass: playing and not a ClampForever clip holding its end.</summary>
    internal bool running => enabled && !(wrapMode == WrapMode.ClampForever && speed >= 0 && clock >= length);

    internal void Replace(AnimationClip newClip)
    {
        clip = newClip;
        wrapMode = newClip.wrapMode;
        binding = null;
    }

    /// <summary>Plays at full weight; from the start unless it is playing already.</summary>
    internal void Play()
    {
        if (!enabled) clock = 0;
        enabled = true;
        weight = 1f;
        fading = false;
    }

    /// <summary>Stops and rewinds.</summary>
    internal void Stop()
    {
        enabled = false;
        finishing = false;
        fading = false;
        clock = 0;
    }

    internal void Rewind() => clock = 0;

    /// <summary>Moves the weight to <paramref name="target"/> at a full unit per <paramref name="seconds"/>, so asking again every frame changes nothing.</summary>
    internal void FadeTo(float target, float seconds, bool stopAtZero)
    {
        fading = true;
        fadeTarget = target;
        fadeRate = 1f / seconds;
        stopWhenFaded = stopAtZero;
    }

    internal void Advance(float dt)
    {
        if (fading)
        {
            weight = MathX.MoveTowards(weight, fadeTarget, fadeRate * dt);
            if (weight == fadeTarget)
            {
                fading = false;
                if (stopWhenFaded && weight <= 0) { Stop(); return; }
            }
        }
        clock += (double)dt * speed;
        if (wrapMode != WrapMode.Once) return;
        double len = length;
        if (speed >= 0 && clock >= len) { clock = len; finishing = true; }
        else if (speed < 0 && clock <= 0) { clock = 0; finishing = true; }
    }

    /// <summary>The clip time to sample for the current time, after the wrap mode.</summary>
    internal float SampleTime()
    {
        double len = length;
        if (len <= 0) return 0;
        switch (wrapMode)
        {
            case WrapMode.Loop:
                return (float)Repeat(clock, len);
            case WrapMode.PingPong:
                double m = Repeat(clock, 2 * len);
                return (float)(m <= len ? m : 2 * len - m);
            default:
                return (float)Math.Clamp(clock, 0, len);
        }
    }

    static double Repeat(double t, double len) => t - Math.Floor(t / len) * len;
}
