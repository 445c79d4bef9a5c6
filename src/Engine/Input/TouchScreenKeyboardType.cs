namespace Gravewarden.Engine;

/// <summary>Which characters an on-screen keyboard accepts.</summary>
public enum TouchScreenKeyboardType
{
    Default,
    /// <summary>ASCII only.</summary>
    ASCIICapable,
    /// <summary>Digits only.</summary>
    NumberPad,
}
