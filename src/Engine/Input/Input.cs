using System.Numerics;

namespace Engine;

public enum KeyCode
{
    None, Space, UpArrow, DownArrow, LeftArrow, RightArrow, Escape, Return, Backspace, Tab, F11, F12,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    LeftShift, RightShift,
    // The first gamepad, as keys: its face buttons in the common layout (A below, B right), Start and
    // Select, and the d-pad, which the left stick also presses when pushed past its dead zone.
    GamepadA, GamepadB, GamepadX, GamepadY, GamepadStart, GamepadSelect,
    GamepadUp, GamepadDown, GamepadLeft, GamepadRight,
}

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

public struct Touch
{
    public int fingerId;
    /// <summary>Screen pixels, origin at the bottom left.</summary>
    public Vector2 position;
    public Vector2 deltaPosition;
    public TouchPhase phase;
}

/// <summary>
/// What the player did this frame, filled by the host before the frame runs. The primary pointer
/// (left button, first touch) is mouse button 0; screen positions have their origin at the bottom left.
/// </summary>
public sealed class InputFrame
{
    public readonly HashSet<KeyCode> keysHeld = new(), keysDown = new(), keysUp = new();
    public readonly bool[] buttonsHeld = new bool[3], buttonsDown = new bool[3], buttonsUp = new bool[3];
    public readonly List<Touch> touches = new();
    public Vector2 pointerPosition;
    public Vector2 scrollDelta;
    public string typedText = "";

    /// <summary>Clears the one-frame edges, keeping what is held.</summary>
    public void BeginFrame()
    {
        keysDown.Clear(); keysUp.Clear();
        Array.Clear(buttonsDown); Array.Clear(buttonsUp);
        touches.Clear();
        scrollDelta = default;
        typedText = "";
    }

    public void PressKey(KeyCode key) { keysDown.Add(key); keysHeld.Add(key); }

    /// <summary>Takes a key press out of this frame, so the game does not act on a press the UI already used.</summary>
    public void ConsumeKeyDown(KeyCode key) => keysDown.Remove(key);
    public void ReleaseKey(KeyCode key) { keysUp.Add(key); keysHeld.Remove(key); }
    public void PressButton(int b, Vector2 at) { pointerPosition = at; buttonsDown[b] = true; buttonsHeld[b] = true; }
    public void ReleaseButton(int b, Vector2 at) { pointerPosition = at; buttonsUp[b] = true; buttonsHeld[b] = false; }
}

/// <summary>
/// What game code hears of the player. It hears nothing (no keys, buttons or touches) while a
/// native view of the device covers the game, and while cameras exist and every one has an event
/// mask of nothing. The UI reads the frame itself and is stopped by its canvas groups.
/// </summary>
public static class Input
{
    internal static InputFrame frame = new();
    static readonly InputFrame deaf = new();

    static InputFrame Heard => Runtime.IsRunning && (Runtime.Current.Render.CamerasDeaf() || Runtime.Current.Platform.NativeViewCoversGame()) ? deaf : frame;

    public static bool GetKeyDown(KeyCode key) => Heard.keysDown.Contains(key);
    public static bool GetKey(KeyCode key) => Heard.keysHeld.Contains(key);
    public static bool GetKeyUp(KeyCode key) => Heard.keysUp.Contains(key);
    public static bool anyKeyDown => Heard.keysDown.Count > 0 || Heard.buttonsDown.Any(b => b);

    public static bool GetMouseButtonDown(int button) => Heard.buttonsDown[button];
    public static bool GetMouseButton(int button) => Heard.buttonsHeld[button];
    public static bool GetMouseButtonUp(int button) => Heard.buttonsUp[button];
    public static Vector3 mousePosition => new(frame.pointerPosition, 0);
    public static Vector2 mouseScrollDelta => Heard.scrollDelta;

    public static int touchCount => Heard.touches.Count;
    public static Touch GetTouch(int index) => Heard.touches[index];
    public static IReadOnlyList<Touch> touches => Heard.touches;
    public static string inputString => Heard.typedText;
}
