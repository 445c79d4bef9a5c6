using System.Numerics;

namespace Gravewarden.Game;

/// <summary>Scrolls its renderer's texture sideways (flowing water, a glowing trail).</summary>
public class AnimationUV2 : Behaviour
{
    /// <summary>Texture widths per second.</summary>
    public float speed = 0.5f;

    protected override void Update()
    {
        var material = GetComponent<Renderer>()?.material;
        if (material is null) return;
        var o = material.mainTextureOffset;
        material.mainTextureOffset = new Vector2(MathX.Repeat(o.X + speed * Time.deltaTime, 1f), o.Y);
    }
}
