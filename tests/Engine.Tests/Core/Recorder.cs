using Gravewarden.Engine;

namespace Gravewarden.Engine.Tests.Core;

/// <summary>A behaviour that writes every lifecycle call it gets into the journal of the running test.</summary>
class Recorder : Behaviour
{
    [ThreadStatic] static List<string>? journal;

    /// <summary>Starts a new journal for this test's thread.</summary>
    public static List<string> NewJournal() => journal = new List<string>();

    void Note(string what) => journal?.Add($"{gameObject.name}.{what}");
    protected internal override void Awake() => Note("Awake");
    protected internal override void OnEnable() => Note("OnEnable");
    protected internal override void Start() => Note("Start");
    protected internal override void Update() => Note("Update");
    protected internal override void LateUpdate() => Note("LateUpdate");
    protected internal override void FixedUpdate() => Note("FixedUpdate");
    protected internal override void OnDisable() => Note("OnDisable");
    protected internal override void OnDestroy() => Note("OnDestroy");
}
