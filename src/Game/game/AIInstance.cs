namespace Gravewarden.Game;

/// <summary>Marks a computer-controlled character.</summary>
public class AIInstance : Behaviour
{
}
