using Gravewarden.Engine;

namespace Gravewarden.Engine.Tests.Prefs;

/// <summary>Runs test code inside a frame, in Update and LateUpdate.</summary>
sealed class FrameHook : Behaviour
{
    public Action? update, lateUpdate;
    protected internal override void Update() => update?.Invoke();
    protected internal override void LateUpdate() => lateUpdate?.Invoke();
}
