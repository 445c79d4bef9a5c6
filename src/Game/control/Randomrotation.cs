namespace Gravewarden.Game;

/// <summary>Turns its object to a uniformly random rotation when it starts.</summary>
public class Randomrotation : Behaviour
{
    protected override void Start() => transform.rotation = Random.rotationUniform;
}
