namespace Gravewarden.Desktop.Cli;

/// <summary>A command line the game cannot run: the message says what is wrong.</summary>
internal sealed class OptionsException(string message) : Exception(message);
