namespace Gravewarden.Engine;

/// <summary>What a camera paints before drawing its objects.</summary>
public enum CameraClearFlags
{
    /// <summary>The sky gradient of the scene's environment.</summary>
    Skybox,
    /// <summary>The camera's background colour.</summary>
    SolidColor,
    /// <summary>Keeps the picture, clears depth only: a camera drawn on top of another.</summary>
    Depth,
    /// <summary>Keeps picture and depth.</summary>
    Nothing,
}
