namespace Gravewarden.Game;

/// <summary>An enemy's AI as safe areas reach it: the transform it chases, which a safe area clears.</summary>
/// <remarks>The field on the controller is implemented explicitly.</remarks>
public interface IAIController
{
    Transform? ObjectTarget { get; set; }
}
