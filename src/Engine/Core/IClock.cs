namespace Gravewarden.Engine;

/// <summary>The local wall clock (arena timer, ad spacing, caches); injectable for tests.</summary>
public interface IClock
{
    DateTime Now { get; }
}
