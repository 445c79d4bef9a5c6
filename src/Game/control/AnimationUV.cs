using System.Numerics;

namespace Gravewarden.Game;

/// <summary>
/// Plays a texture sheet on its renderer: frames run left to right, then top to bottom. Without
/// <see cref="loop"/> it stops on the last frame, and can then hide its object.
/// </summary>
public class AnimationUV : Behaviour
{
    public int uvAnimationTileX = 24;
    public int uvAnimationTileY = 1;
    public float framesPerSecond = 10f;
    public bool loop;
    public bool play = true;
    public bool Hidewhenstopplaying;
    /// <summary>The frame shown.</summary>
    public int index;

    float offsettime;

    protected override void Start() => offsettime = Time.time;

    protected override void Update()
    {
        index = (int)((Time.time - offsettime) * framesPerSecond);
        if (!play) return;
        int x = uvAnimationTileX, y = uvAnimationTileY, n = x * y;
        if (n <= 0) return;
        // A sheet that plays once holds its last frame, even when a long frame steps past it.
        bool ended = !loop && index >= n - 1;
        index = ended ? n - 1 : index % n;
        var material = GetComponent<Renderer>()?.material;
        if (material is not null)
        {
            material.mainTextureScale = new Vector2(1f / x, 1f / y);
            material.mainTextureOffset = new Vector2((float)(index % x) / x, 1f - 1f / y - (float)(index / x) / y);
        }
        if (!ended) return;
        play = false;
        if (Hidewhenstopplaying) gameObject.SetActive(false);
    }
}
