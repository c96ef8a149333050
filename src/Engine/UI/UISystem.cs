namespace Engine;

/// <summary>Routes pointer input to controls before Update, and draws canvases over the world.</summary>
internal sealed class UISystem
{
    public void ProcessInput() { }
    public void Build(DrawList list) { }
}
