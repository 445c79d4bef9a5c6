using Gravewarden.Engine;

namespace Gravewarden.Desktop.Scenes;

/// <summary>Steps its renderer's material through a texture sheet: frames left to right, then top to bottom.</summary>
internal sealed class SheetAnimator : Behaviour
{
    public int tilesX = 4;
    public int tilesY = 1;
    public float framesPerSecond = 4f;

    protected override void Update()
    {
        var r = GetComponent<MeshRenderer>();
        if (r == null || tilesX <= 0 || tilesY <= 0) return;
        int index = (int)(Time.time * framesPerSecond) % (tilesX * tilesY);
        r!.material.mainTextureScale = new(1f / tilesX, 1f / tilesY);
        r.material.mainTextureOffset = new((index % tilesX) / (float)tilesX, 1f - 1f / tilesY - (index / tilesX) / (float)tilesY);
    }
}
