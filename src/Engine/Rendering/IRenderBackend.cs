namespace Gravewarden.Engine;

/// <summary>Draws the world's cameras, renderers and lights; called once per frame before the GUI pass.</summary>
public interface IRenderBackend
{
    void Render(RenderScene scene);
}
