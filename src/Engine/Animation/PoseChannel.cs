namespace Gravewarden.Engine;

/// <summary>One channel a clip writes when it plays alone: a track and which of its position, rotation or scale.</summary>
internal readonly record struct PoseChannel(TrackCurves track, PoseChannel.Kind kind)
{
    public enum Kind : byte { Position, Rotation, Scale }
}
