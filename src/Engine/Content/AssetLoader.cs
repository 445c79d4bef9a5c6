namespace Gravewarden.Engine;

/// <summary>How one kind of asset ("texture", "sound"...) is found by name; <see cref="Where"/> tells authors where it was looked for.</summary>
internal sealed record AssetLoader(Type Type, Func<string, object?> Load, string Where);
