/*
 * Stands in for the game manager and turns calls into readable strings: game events go to one list
 * and the Fill reports to another, in call order. The public fields back the explicit interface
 * members, so a test sets or reads on the class what game code sees through the interface.
 */
namespace Gravewarden.Game.Tests;

/// <summary>A game manager that records what the characters report to it.</summary>
sealed class FakeGameManager : Behaviour, IGameManager
{
    public bool isMultiplayer;
    public int Score;
    public GameObject? hero;
    public GameObject? cameraMain;
    public readonly List<string> Events = new();
    public readonly List<string> Reports = new();

    bool IGameManager.isMultiplayer => isMultiplayer;
    GameObject? IGameManager.hero => hero;
    int IGameManager.Score { get => Score; set => Score = value; }
    GameObject? IGameManager.cameraMain => cameraMain;
    public void GameEvent(string message) => Events.Add(message);
    /// <summary>
    /// Values are written as received, without clamping, and tests match the whole string, as in
    /// "Zombie energy -2/50".
    /// </summary>
    public void FillEnergy(GameObject player, int energy, int maxEnergy) => Reports.Add($"{player.name} energy {energy}/{maxEnergy}");
    public void FillSP(GameObject player, int energy, int maxEnergy) => Reports.Add($"{player.name} sp {energy}/{maxEnergy}");
    public void FillKills(GameObject player, int kills) => Reports.Add($"{player.name} kills {kills}");
    public void FillMoney(GameObject player, int money) => Reports.Add($"{player.name} money {money}");

    public static FakeGameManager Create(bool multiplayer = false)
    {
        var m = new GameObject("GameManager").AddComponent<FakeGameManager>();
        m.isMultiplayer = multiplayer;
        return m;
    }
}
