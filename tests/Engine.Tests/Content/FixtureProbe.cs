using Gravewarden.Engine;

namespace Gravewarden.Engine.Tests.Content;

/// <summary>Writes what it sees at Awake, and its Start, into the journal of the running test.</summary>
class FixtureProbe : Behaviour
{
    [ThreadStatic] static List<string>? journal;

    public static List<string> NewJournal() => journal = new List<string>();
    public static void Note(string what) => journal?.Add(what);

    protected internal override void Awake() => Note($"{name}.Awake sees Last={GameObject.Find("Last") != null}");
    protected internal override void Start() => Note($"{name}.Start");
}
