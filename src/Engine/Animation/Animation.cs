using System.Collections;

namespace Gravewarden.Engine;

/// <summary>
/// The clip player of an object: named states over shared clips, played, cross-faded and queued,
/// on layers where higher layers override lower ones by weight and additive states add on top.
/// Playing states advance by the frame's game time times their speed (a time scale of 0 freezes
/// them); poses are written after coroutines and timed calls, before LateUpdate.
/// </summary>
/// <remarks>
/// Play on a state that is playing lets it go on without rewinding (asking for the run cycle every
/// frame must not restart it); a state that is not playing, including a Once clip that has run
/// out, starts from the beginning.
/// </remarks>
public sealed class Animation : Behaviour, IEnumerable<AnimationState>
{
    /// <summary>The clips the player starts with, each under its own name; content and templates set them, clones share them.</summary>
    public List<AnimationClip> clips = new();

    /// <summary>The default clip: what <see cref="Play(PlayMode)"/> plays, by its name, and what starts on enable with <see cref="playAutomatically"/>.</summary>
    public AnimationClip? clip;

    public bool playAutomatically = true;

    // Clips given names of their own with AddClip; Instantiate hands them on.
    readonly List<KeyValuePair<string, AnimationClip>> added = new();
    readonly List<AnimationState> states = new();
    readonly Dictionary<string, AnimationState> byName = new();
    // Made on the first queued play: most players never queue and a frame need not look.
    List<QueuedPlay>? queue;
    readonly AnimationMixer mixer;
    bool built;
    // The playing states in the player's order, made again after one starts or stops: a frame
    // visits these, not every clip of the character.
    readonly List<AnimationState> playing = new();
    bool playingStale = true;
    // The last two names looked up, by reference, and their states: characters ask for the same
    // few poses by the same strings every frame. A name once found keeps its state for good.
    string? lastName, otherName;
    AnimationState? lastState, otherState;

    internal Animation() { mixer = new AnimationMixer(this); }

    /// <summary>The state named <paramref name="name"/>, or null when the player has no such clip.</summary>
    public AnimationState? this[string name]
    {
        get
        {
            BuildStates();
            if (ReferenceEquals(name, lastName)) return lastState;
            if (ReferenceEquals(name, otherName)) return otherState;
            if (name is null || !byName.TryGetValue(name, out var s)) return null;
            (otherName, otherState) = (lastName, lastState);
            (lastName, lastState) = (name, s);
            return s;
        }
    }

    /// <summary>Some state is playing.</summary>
    public bool isPlaying
    {
        get
        {
            BuildStates();
            return Playing().Count > 0;
        }
    }

    public bool IsPlaying(string name) => this[name] is { enabled: true };

    public AnimationClip? GetClip(string name) => this[name]?.clip;

    /// <summary>Adds <paramref name="clip"/> as the state <paramref name="name"/>; an existing state of that name takes the new clip.</summary>
    public void AddClip(AnimationClip clip, string name)
    {
        ArgumentNullException.ThrowIfNull(clip);
        ArgumentNullException.ThrowIfNull(name);
        BuildStates();
        added.Add(new(name, clip));
        Put(name, clip);
    }

    /// <summary>Plays the default clip; false when there is none.</summary>
    public bool Play(PlayMode mode = PlayMode.StopSameLayer) => DefaultState() is { } s && Play(s, mode);

    /// <summary>Plays the state <paramref name="name"/> at full weight, stopping the others of its layer or all; false, changing nothing, for an unknown name.</summary>
    public bool Play(string name, PlayMode mode = PlayMode.StopSameLayer) => this[name] is { } s && Play(s, mode);

    /// <summary>
    /// Fades the state <paramref name="name"/> in and the others of its layer (or all) out over
    /// <paramref name="fadeLength"/> seconds; the faded-out ones stop. A state that is not playing
    /// starts from the beginning at weight 0.
    /// </summary>
    public bool CrossFade(string name, float fadeLength = 0.3f, PlayMode mode = PlayMode.StopSameLayer)
    {
        var target = this[name];
        if (target is null) return false;
        if (!(fadeLength > 0)) return Play(target, mode);
        // Only playing states fade, and fading stops none yet: the list holds while it is walked.
        foreach (var s in Playing())
            if (!ReferenceEquals(s, target) && InScope(s, target, mode)) s.FadeTo(0, fadeLength, stopAtZero: true);
        if (!target.enabled)
        {
            target.Stop();
            target.enabled = true;
            target.weight = 0;
        }
        target.FadeTo(1, fadeLength, stopAtZero: false);
        return true;
    }

    /// <summary>
    /// Plays the state <paramref name="name"/> from the beginning once the states of its layer (or
    /// all, with <see cref="PlayMode.StopAll"/>) have finished their pass, after any queued before
    /// it; at once when none is playing, or with <see cref="QueueMode.PlayNow"/>.
    /// </summary>
    public bool PlayQueued(string name, QueueMode queueMode = QueueMode.CompleteOthers, PlayMode mode = PlayMode.StopSameLayer)
    {
        var state = this[name];
        if (state is null) return false;
        if (queueMode == QueueMode.PlayNow) Restart(state, mode);
        else
        {
            (queue ??= new()).Add(new QueuedPlay(state, mode));
            RunQueue();
        }
        return true;
    }

    /// <summary>Stops and rewinds every state and empties the queue.</summary>
    public void Stop()
    {
        BuildStates();
        foreach (var s in states) s.Stop();
        queue?.Clear();
    }

    /// <summary>Stops and rewinds the state <paramref name="name"/> and drops it from the queue.</summary>
    public void Stop(string name)
    {
        var state = this[name];
        if (state is null) return;
        state.Stop();
        if (queue is null) return;
        for (int i = queue.Count - 1; i >= 0; i--)
            if (ReferenceEquals(queue[i].state, state)) queue.RemoveAt(i);
    }

    public void Rewind()
    {
        BuildStates();
        foreach (var s in states) s.Rewind();
    }

    public void Rewind(string name) => this[name]?.Rewind();

    /// <summary>Writes the poses of the playing states at their current times, now.</summary>
    public void Sample()
    {
        BuildStates();
        var on = Playing();
        mixer.Bind(on, World.Animations.NextStep());
        mixer.Write(on);
    }

    public List<AnimationState>.Enumerator GetEnumerator()
    {
        BuildStates();
        return states.GetEnumerator();
    }

    IEnumerator<AnimationState> IEnumerable<AnimationState>.GetEnumerator() => GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>One frame: weights and clocks move, poses are written, finished Once clips stop and queued ones start.</summary>
    internal void Step(float dt, int step)
    {
        BuildStates();
        // Advancing stops states but starts none: the list stays as it is while it is walked.
        var on = Playing();
        bool ranOut = false;
        for (int i = 0; i < on.Count; i++)
        {
            var s = on[i];
            s.Advance(dt);
            ranOut |= s.finishing;
        }
        on = Playing();
        mixer.Bind(on, step);
        mixer.Write(on);
        // The Once states that ran out in this advance stop after their last pose; stopping changes
        // no list until it is asked for again.
        if (ranOut)
            for (int i = 0; i < on.Count; i++)
            {
                var s = on[i];
                if (!s.finishing) continue;
                s.finishing = false;
                s.enabled = false;
            }
        if (queue is { Count: > 0 }) RunQueue();
    }

    /// <summary>
    /// As <see cref="Step"/>, on a helper thread, for a player that needs nothing shared by the world:
    /// its states built, its playing clips bound to current curves, and no bone it poses carrying
    /// colliders or bodies (the physics hears of their moves on the calling thread). False, with
    /// nothing changed, for any other: the calling thread steps it.
    /// </summary>
    internal bool StepApart(float dt, int step)
    {
        if (!built || !mixer.Ready(Playing(), step)) return false;
        Step(dt, step);
        return true;
    }

    internal void PlayingChanged() => playingStale = true;

    List<AnimationState> Playing()
    {
        if (!playingStale) return playing;
        playingStale = false;
        playing.Clear();
        foreach (var s in states)
            if (s.enabled) playing.Add(s);
        return playing;
    }

    internal override void OnEngineEnable()
    {
        World.Animations.Add(this);
        if (playAutomatically && clip is not null && !isPlaying) Play();
    }

    internal override void OnEngineDisable() => World.Animations.Remove(this);

    internal override void OnEngineCloned(Component original) => added.AddRange(((Animation)original).added);

    bool Play(AnimationState state, PlayMode mode)
    {
        StopOthers(state, mode);
        state.Play();
        return true;
    }

    void Restart(AnimationState state, PlayMode mode)
    {
        StopOthers(state, mode);
        state.Stop();
        state.Play();
    }

    void StopOthers(AnimationState state, PlayMode mode)
    {
        foreach (var s in states)
            if (!ReferenceEquals(s, state) && InScope(s, state, mode)) s.Stop();
    }

    static bool InScope(AnimationState other, AnimationState state, PlayMode mode) =>
        mode == PlayMode.StopAll || other.layer == state.layer;

    void RunQueue()
    {
        if (queue is null) return;
        for (int i = 0; i < queue.Count;)
        {
            var q = queue[i];
            if (Waits(q)) { i++; continue; }
            queue.RemoveAt(i);
            Restart(q.state, q.mode);
        }
    }

    /// <summary>A queued state waits while a state in its scope, itself included, is still in its pass.</summary>
    bool Waits(QueuedPlay q)
    {
        foreach (var s in states)
            if (s.running && InScope(s, q.state, q.mode)) return true;
        return false;
    }

    AnimationState? DefaultState()
    {
        if (clip is null) return null;
        return this[NameOf(clip)] ?? Put(NameOf(clip), clip);
    }

    void BuildStates()
    {
        if (built) return;
        built = true;
        foreach (var c in clips ?? new List<AnimationClip>())
        {
            if (c is null) World.Log.Write(LogLevel.Warning, $"Animation on '{name}': an empty entry in its clips is skipped");
            else Put(NameOf(c), c);
        }
        foreach (var (n, c) in added) Put(n, c);
        if (clip is not null && !byName.ContainsKey(NameOf(clip))) Put(NameOf(clip), clip);
    }

    static string NameOf(AnimationClip c) => c.name ?? "";

    AnimationState Put(string stateName, AnimationClip c)
    {
        if (byName.TryGetValue(stateName, out var state))
        {
            if (!ReferenceEquals(state.clip, c)) state.Replace(c);
            return state;
        }
        state = new AnimationState(stateName, c, this);
        states.Add(state);
        byName.Add(stateName, state);
        return state;
    }
}
