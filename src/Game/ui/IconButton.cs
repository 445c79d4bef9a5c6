namespace Gravewarden.Game;

/// <summary>An image button; without an image it shows the first letters of the name instead.</summary>
static class IconButton
{
    public static bool Draw(Rect at, Texture? icon, string name) =>
        icon is not null ? GUI.Button(at, icon) : GUI.Button(at, Initials(name));

    static string Initials(string name)
    {
        var words = name.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        return words.Length switch
        {
            0 => "?",
            1 => words[0][..Math.Min(2, words[0].Length)],
            _ => $"{words[0][0]}{words[1][0]}",
        };
    }
}
