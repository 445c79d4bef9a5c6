namespace Gravewarden.Game.Tests;

/// <summary>A behaviour that runs a test's code in its frame step or GUI pass.</summary>
sealed class Probe : Behaviour
{
    public Action? update;
    public Action? gui;

    protected override void Update() => update?.Invoke();
    protected override void OnGUI() => gui?.Invoke();

    public static Probe Every(Action update) => new GameObject("Probe").AddComponent<Probe>().With(p => p.update = update);
    public static Probe Gui(Action gui) => new GameObject("GuiProbe").AddComponent<Probe>().With(p => p.gui = gui);

    Probe With(Action<Probe> set) { set(this); return this; }
}
