namespace Gravewarden.Game;

/// <summary>The hero's death ends the match.</summary>
public class HeroDie : CharacterDie
{
    public override void OnDead() => Object.FindFirstObjectByType<IGameManager>()?.GameEvent("endgame");
}
