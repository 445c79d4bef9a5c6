namespace Gravewarden.Engine;

/// <summary>Background work (a scene load) that a coroutine can wait on.</summary>
public class AsyncOperation : CustomYieldInstruction
{
    public bool isDone { get; private set; }
    public float progress { get; private set; }
    public event Action<AsyncOperation>? completed;

    public override bool keepWaiting => !isDone;

    internal void Complete()
    {
        if (isDone) return;
        progress = 1f;
        isDone = true;
        completed?.Invoke(this);
    }
}
