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

    public ClipBinding(ClipCurves curves, int[] channels)
    {
        this.curves = curves;
        version = curves.version;
        tracks = curves.tracks;
        this.channels = channels;
    }

    public bool current => version == curves.version;
}
