namespace Engine;

/// <summary>Advances particles and turns cameras and renderers into the frame's draw list.</summary>
internal sealed class RenderSystem
{
    public void Update() { }
    public void Build(DrawList list) { }
}
