namespace Gravewarden.Desktop.Rendering;

/// <summary>How finely a round primitive (sphere, capsule, cylinder) is divided: chosen per object from its size on screen.</summary>
internal enum MeshDetail { Low, Medium, High }
