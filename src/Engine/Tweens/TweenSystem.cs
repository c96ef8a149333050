namespace Engine;

/// <summary>Runs every live tween once per frame, after routines.</summary>
internal sealed class TweenSystem
{
    public void Update() { }
}
