namespace Gravewarden.Engine;

/// <summary>A reference read from a content file, filled in once every object of the file exists.</summary>
internal readonly record struct PendingReference(string Text, Type Type, string Path, Action<object?> Assign);
