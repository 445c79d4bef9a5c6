/*
 * Keeps the text it is given so a test can read it back.
 */
namespace Gravewarden.Game.Tests;

sealed class FakeFloatingText : Behaviour, IFloatingText
{
    public string Text = "";
    string IFloatingText.Text { get => Text; set => Text = value; }
}
