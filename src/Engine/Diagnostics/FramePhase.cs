namespace Gravewarden.Engine;

/// <summary>The parts of a frame, in the engine's frame order, as <see cref="FrameProfile"/> times them.</summary>
public enum FramePhase
{
    FixedUpdate,
    PhysicsStep,
    Starts,
    Update,
    Schedulers,
    Animation,
    LateUpdate,
    Rendering,
    Gui,
    EndOfFrame,
}
