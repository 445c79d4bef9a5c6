namespace Gravewarden.Engine;

/// <summary>Something a coroutine can wait on: it resumes once <see cref="keepWaiting"/> turns false.</summary>
public abstract class CustomYieldInstruction
{
    public abstract bool keepWaiting { get; }
}
