namespace Gravewarden.Engine;

/// <summary>
/// A clip's curves resolved against one player's hierarchy: for each track, the player's position,
/// rotation and scale channels it drives, three numbers a track side by side (-1 where it has no
/// keys, or for a path not below the player). Made again when the curves change.
/// </summary>
internal sealed class ClipBinding
{
    public readonly ClipCurves curves;
    public readonly int version;
    public readonly TrackCurves[] tracks;
    public readonly int[] channels;
    /// <summary>The curves' keyed channels and, beside each, the bone it poses (null for a path not below the player): what a lone clip writes.</summary>
    public readonly PoseChannel[] poseChannels;
    public readonly Transform?[] poseTargets;
    /// <summary>No channel is driven by two tracks (two tracks on one path share it by weight).</summary>
    public readonly bool distinct;

    public ClipBinding(ClipCurves curves, int[] channels, Transform?[] poseTargets)
    {
        this.curves = curves;
        version = curves.version;
        tracks = curves.tracks;
        this.channels = channels;
        poseChannels = curves.channels;
        this.poseTargets = poseTargets;
        distinct = Distinct(channels);
    }

    static bool Distinct(int[] channels)
    {
        var seen = new HashSet<(int, int)>();
        for (int i = 0; i < channels.Length; i++)
            if (channels[i] >= 0 && !seen.Add((i % 3, channels[i]))) return false;
        return true;
    }

    public bool current => version == curves.version;
}
