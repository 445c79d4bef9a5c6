namespace Gravewarden.Engine;

/// <summary>A state waiting in a player's queue, and what it stops when it starts.</summary>
internal readonly record struct QueuedPlay(AnimationState state, PlayMode mode);
