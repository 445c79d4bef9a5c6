namespace Gravewarden.Game;

/// <summary>A zone that pushes the characters of the listed tags (enemies by default) back out and makes them forget their target.</summary>
public class SafeArea : Behaviour
{
    const float PushPerStep = 0.05f;

    public List<string> UnableTag = new() { "Enemy" };

    protected override void OnTriggerStay(Collider other)
    {
        var go = other.gameObject;
        if (!UnableTag.Contains(go.tag)) return;
        var ai = go.GetComponent<IAIController>();
        if (ai is not null) ai.ObjectTarget = null;
        go.transform.position -= PushPerStep * go.transform.forward;
    }
}
