namespace Gravewarden.Game.Tests;

/// <summary>A button handler that records the commands it receives.</summary>
sealed class CommandSink : Behaviour
{
    public readonly List<string> Commands = new();
    public void ButtonCommand(string command) => Commands.Add(command);
}
