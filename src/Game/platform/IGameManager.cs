namespace Gravewarden.Game;

/// <summary>
/// The game manager as the characters and the loot reach it: arena or single player, the local
/// hero, the running score, the camera-and-HUD object, the game event that ends a match and the
/// hero's HUD counters. Found in the scene by this interface; when there is none, the steps that
/// need it do nothing and the game counts as single player. The Fill calls change the HUD only
/// when <c>player</c> is the local hero.
/// </summary>
/// <remarks>Members that are fields on the manager are implemented explicitly over them.</remarks>
public interface IGameManager
{
    bool isMultiplayer { get; }
    /// <summary>The local hero while it is in play, else null; the controllers and the camera follow it.</summary>
    GameObject? hero { get; }
    int Score { get; set; }

    /// <summary>The live camera-and-HUD object of the scene (its child "Money" is the money counter), or null.</summary>
    GameObject? cameraMain { get; }

    void GameEvent(string message);
    void FillEnergy(GameObject player, int energy, int maxEnergy);
    void FillSP(GameObject player, int energy, int maxEnergy);
    void FillKills(GameObject player, int kills);
    void FillMoney(GameObject player, int money);
}
