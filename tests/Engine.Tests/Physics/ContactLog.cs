using Gravewarden.Engine;

namespace Gravewarden.Engine.Tests.Physics;

/// <summary>Writes the trigger and controller-hit calls its object gets, as "Enter other", "Stay other", "Exit other", "Hit other".</summary>
class ContactLog : Behaviour
{
    public readonly List<string> calls = new();
    public readonly List<ControllerColliderHit> hits = new();

    public int Count(string call) => calls.Count(c => c == call);

    static string Name(Collider other) => other == null ? "(removed)" : other.name;
    protected internal override void OnTriggerEnter(Collider other) => calls.Add("Enter " + Name(other));
    protected internal override void OnTriggerStay(Collider other) => calls.Add("Stay " + Name(other));
    protected internal override void OnTriggerExit(Collider other) => calls.Add("Exit " + Name(other));
    protected internal override void OnControllerColliderHit(ControllerColliderHit hit)
    {
        hits.Add(hit);
        calls.Add("Hit " + hit.collider.name);
    }
}
