using System.Collections;

namespace Gravewarden.Game;

/// <summary>Deactivates its object a while after it starts, then removes itself.</summary>
public class SetDeActive : Behaviour
{
    /// <summary>Seconds of game time before the object goes inactive.</summary>
    public float delay = 3f;

    protected override void Start() => StartCoroutine(Deactivate());

    IEnumerator Deactivate()
    {
        yield return new WaitForSeconds(delay);
        gameObject.SetActive(false);
        Destroy(this);
    }
}
