namespace Gravewarden.Game;

/// <summary>One of the game's own ads: a warrior or a level, its line and its colour.</summary>
[Serializable]
public sealed class HouseAd
{
    public string title = "";
    public string line = "";
    public Color colour = Color.white;

    public HouseAd() { }
    public HouseAd(string title, string line, Color colour) { this.title = title; this.line = line; this.colour = colour; }
}
