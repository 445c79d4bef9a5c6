using System.Numerics;

namespace Gravewarden.Game;

/// <summary>
/// Where another player's hero is shown between the records of its stream: the last received
/// position carried on at the speed it was moving (for a short while only), plus the gap to
/// where the hero was shown when the record came, which closes smoothly. So a running hero
/// neither trails behind nor jumps at each record; a jump too long to be running (a respawn) is
/// taken at once.
/// </summary>
public sealed class PuppetMotion
{
    /// <summary>How long a record's motion is carried on when no new one comes.</summary>
    public const float MaxLead = 0.3f;
    /// <summary>Share of the correction gap closed per second (exponential).</summary>
    public const float Closing = 10f;
    /// <summary>Records further apart than this were not run between: shown at once.</summary>
    public const float SnapDistance = 4f;
    const float ShortestInterval = 0.03f, LongestInterval = 0.5f;

    Vector3 received, velocity, gap;
    float receivedAt;
    bool hasRecord;

    /// <summary>Takes in a record that arrived at <paramref name="now"/>, while the hero is shown at <paramref name="shown"/>.</summary>
    public void Receive(Vector3 position, float now, Vector3 shown)
    {
        float interval = now - receivedAt;
        bool jump = !hasRecord || Vector3.Distance(position, received) > SnapDistance || Vector3.Distance(shown, position) > SnapDistance;
        if (jump) velocity = Vector3.Zero;
        else if (interval >= ShortestInterval) velocity = interval > LongestInterval ? Vector3.Zero : (position - received) / interval;
        // Records closer together than a frame or two keep the speed measured over the longer gap.
        received = position;
        receivedAt = now;
        hasRecord = true;
        gap = jump ? Vector3.Zero : shown - position;
    }

    /// <summary>Puts the hero at <paramref name="position"/> at once, as if it had always stood there.</summary>
    public void Place(Vector3 position, float now)
    {
        received = position;
        receivedAt = now;
        velocity = gap = Vector3.Zero;
        hasRecord = true;
    }

    /// <summary>Where to show the hero at <paramref name="now"/>, after a frame of <paramref name="dt"/> seconds; null before the first record.</summary>
    public Vector3? Step(float now, float dt)
    {
        if (!hasRecord) return null;
        gap *= MathF.Exp(-Closing * dt);
        return received + velocity * Math.Clamp(now - receivedAt, 0f, MaxLead) + gap;
    }
}
