namespace Gravewarden.Engine;

/// <summary>How a state's pose combines with the others: weighted in, or added on top.</summary>
public enum AnimationBlendMode { Blend, Additive }
