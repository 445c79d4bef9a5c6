using System.Numerics;

namespace Gravewarden.Game;

/// <summary>
/// Where another player's hero is shown between the records of its stream: the last received
/// position carried on at the speed it was moving (for a short while only), plus the gap to
/// where the hero was shown when the record came, which closes smoothly. Records arrive unevenly
/// (two in one frame, then none for two), so their times are read on an even timeline at the
/// stream's average pace, and the speed is measured over that pace. A record shows the hero as
/// it stood when the owner's frame began, before that frame moved it: the motion is carried on
/// one frame further. So a running hero neither
/// trails behind nor jumps at each record; a jump too long to be running (a respawn) is taken at once.
/// </summary>
public sealed class PuppetMotion
{
    /// <summary>How long a record's motion is carried on when no new one comes.</summary>
    public const float MaxLead = 0.3f;
    /// <summary>Share of the correction gap closed per second (exponential).</summary>
    public const float Closing = 10f;
    /// <summary>Records further apart than this were not run between: shown at once.</summary>
    public const float SnapDistance = 4f;
    const float ShortestPace = 0.02f, LongestPace = 0.5f;
    // How quickly the average pace and the timeline follow what the records show.
    const float PaceFollow = 0.1f, TimelineFollow = 0.1f;

    Vector3 received, velocity, gap;
    float lastArrival, timeline, pace, frame;
    bool hasRecord;
    // The last record came in the stream's normal flow, so the time since it measures the pace.
    bool flowing;

    /// <summary>Takes in a record that arrived at <paramref name="now"/>, while the hero is shown at <paramref name="shown"/>.</summary>
    public void Receive(Vector3 position, float now, Vector3 shown)
    {
        float interval = now - lastArrival;
        lastArrival = now;
        bool jump = !hasRecord || Vector3.Distance(position, received) > SnapDistance || Vector3.Distance(shown, position) > SnapDistance;
        if (jump || !flowing || interval > LongestPace)
        {
            // A fresh start: nothing known of the motion yet.
            velocity = Vector3.Zero;
            timeline = now;
            flowing = !jump;
        }
        else
        {
            float measured = Math.Clamp(interval, ShortestPace, LongestPace);
            pace = pace > 0 ? pace + PaceFollow * (measured - pace) : measured;
            timeline = MathF.Min(now, timeline + pace + TimelineFollow * (now - timeline - pace));
            velocity = (position - received) / pace;
        }
        received = position;
        hasRecord = true;
        gap = jump ? Vector3.Zero : shown - Predicted(now);
    }

    /// <summary>Puts the hero at <paramref name="position"/> at once, as if it had always stood there.</summary>
    public void Place(Vector3 position, float now)
    {
        received = position;
        lastArrival = timeline = now;
        velocity = gap = Vector3.Zero;
        hasRecord = true;
        flowing = false;
    }

    /// <summary>Where to show the hero at <paramref name="now"/>, after a frame of <paramref name="dt"/> seconds; null before the first record.</summary>
    public Vector3? Step(float now, float dt)
    {
        if (!hasRecord) return null;
        frame = dt;
        gap *= MathF.Exp(-Closing * dt);
        return Predicted(now) + gap;
    }

    Vector3 Predicted(float now) => received + velocity * Math.Clamp(now - timeline + frame, 0f, MaxLead);
}
