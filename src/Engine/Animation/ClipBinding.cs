namespace Gravewarden.Engine;

/// <summary>
/// A clip's curves resolved against one player's hierarchy: for each track, the index of the bone
/// it moves (-1 for a path not below the player). Made again when the curves change.
/// </summary>
internal sealed class ClipBinding
{
    public readonly ClipCurves curves;
    public readonly int version;
    public readonly TrackCurves[] tracks;
    public readonly int[] bones;

    public ClipBinding(ClipCurves curves, int[] bones)
    {
        this.curves = curves;
        version = curves.version;
        tracks = curves.tracks;
        this.bones = bones;
    }

    public bool current => version == curves.version;
}
