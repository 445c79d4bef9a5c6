namespace Gravewarden.Game.Tests;

/// <summary>A score table that records what it was asked to show.</summary>
sealed class FakeScoreBoard : Behaviour, IScoreBoard
{
    public readonly List<string> Requests = new();

    public void RequestScores(string appName, int level, int characterNo, string name, int kills, int money) =>
        Requests.Add($"{appName} level {level} warrior {characterNo} {name} kills {kills} money {money}");
}
