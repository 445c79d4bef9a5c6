namespace Gravewarden.Game;

/// <summary>
/// The high-score table of the end screen, on the HUD's "HighScores" object: shows the table of the
/// level and, in single player, submits the result first.
/// </summary>
public interface IScoreBoard
{
    /// <param name="appName">"kzr" followed by "m" for the arena or "s" for single player.</param>
    void RequestScores(string appName, int level, int characterNo, string name, int kills, int money);
}
