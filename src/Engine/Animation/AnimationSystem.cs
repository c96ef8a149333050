namespace Engine;

/// <summary>Advances animators once per frame, after tweens.</summary>
internal sealed class AnimationSystem
{
    public void Update() { }
}
