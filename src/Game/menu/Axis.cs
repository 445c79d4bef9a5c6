namespace Gravewarden.Game;

/// <summary>The local axis a slide button moves along.</summary>
public enum Axis
{
    X = 1,
    Y = 2,
    Z = 3,
}
