namespace Gravewarden.Game;

/// <summary>A floating text effect as the attack reaches it: the words it shows.</summary>
/// <remarks>The field on the effect is implemented explicitly.</remarks>
public interface IFloatingText
{
    string Text { get; set; }
}
