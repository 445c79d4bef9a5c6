namespace Gravewarden.Engine;

/// <summary>
/// A content file that cannot be loaded: the message names the file and the place in it, e.g.
/// <c>content/scenes/Level1.json: objects[3].components[1].Speed: no field 'Speed' on CharacterMotor</c>.
/// </summary>
public sealed class ContentException : Exception
{
    public ContentException(string file, string jsonPath, string problem, Exception? inner = null)
        : base(jsonPath.Length == 0 ? $"{file}: {problem}" : $"{file}: {jsonPath}: {problem}", inner)
    {
        File = file;
        JsonPath = jsonPath;
    }

    /// <summary>The file, relative to the content root's parent (<c>content/scenes/Level1.json</c>).</summary>
    public string File { get; }

    /// <summary>Where in the file, in the form <c>objects[3].components[1].Speed</c>; empty for the file as a whole.</summary>
    public string JsonPath { get; }
}
