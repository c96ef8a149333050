namespace Engine;

/// <summary>
/// A native plug-in that can draw its own view over the game's (an advertisement, a system dialog).
/// While such a view covers the game, game code hears no input; the view takes it.
/// </summary>
public interface INativeOverlay
{
    bool CoversGame { get; }
}
