namespace Gravewarden.Engine;

/// <summary>How a texture fills a rectangle of another shape.</summary>
public enum ScaleMode
{
    /// <summary>Stretched to the rectangle.</summary>
    StretchToFill,
    /// <summary>Fills the rectangle keeping its shape; what sticks out is cut off.</summary>
    ScaleAndCrop,
    /// <summary>As large as fits inside the rectangle keeping its shape, centred.</summary>
    ScaleToFit,
}
