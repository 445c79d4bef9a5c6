namespace Gravewarden.Game;

/// <summary>Marks a skill object that travels straight ahead; it does nothing itself.</summary>
public class MoverForward : Behaviour
{
}
