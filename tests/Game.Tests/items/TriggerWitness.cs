namespace Gravewarden.Game.Tests;

/// <summary>Notes the name of every collider's object that enters a trigger of its object.</summary>
public class TriggerWitness : Behaviour
{
    public readonly List<string> entered = new();

    protected override void OnTriggerEnter(Collider other) => entered.Add(other.gameObject.name);
}
