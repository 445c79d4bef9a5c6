namespace Gravewarden.Engine;

/// <summary>What happens to text that does not fit its rectangle.</summary>
public enum TextClipping { Overflow, Clip }
