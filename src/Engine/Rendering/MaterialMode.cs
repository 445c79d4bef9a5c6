namespace Gravewarden.Engine;

/// <summary>How a material is drawn.</summary>
public enum MaterialMode
{
    /// <summary>Lit, writes depth.</summary>
    Opaque,
    /// <summary>Lit, blended by alpha, drawn back to front after the opaque objects.</summary>
    Transparent,
    /// <summary>Unlit glow added onto what is behind it (fire, coins' shine, sparks).</summary>
    Additive,
    /// <summary>Colour and texture as they are, no lighting; writes depth.</summary>
    Unlit,
}
