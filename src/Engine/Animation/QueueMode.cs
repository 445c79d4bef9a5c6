namespace Gravewarden.Engine;

/// <summary>When a queued clip starts: after the others have finished, or right away.</summary>
public enum QueueMode { CompleteOthers, PlayNow }
