namespace Gravewarden.Game.Tests;

/// <summary>An orbit camera that keeps the shakes asked of it.</summary>
sealed class RecordedCamera : Behaviour, IOrbitCamera
{
    public readonly List<(float magnitude, float duration)> Shakes = new();

    public GameObject? Target => null;
    public void Shake(float magnitude, float duration) => Shakes.Add((magnitude, duration));

    public static RecordedCamera Create() => new GameObject("MainCamera").AddComponent<RecordedCamera>();
}
