using System.Numerics;
using System.Text;
using Engine.Hosting;
using RL = Raylib_cs.Raylib;
using Key = Raylib_cs.KeyboardKey;
using Mouse = Raylib_cs.MouseButton;
using Pad = Raylib_cs.GamepadButton;
using Axis = Raylib_cs.GamepadAxis;

namespace Engine.Raylib;

/// <summary>
/// Keyboard and pointer from the window. The left button (and a touch, which the window system
/// delivers as the mouse) is the primary pointer, mapped through the letterbox to game pixels with
/// the origin at the bottom left. Space and Up arrive as keys; the game counts them as taps. The first
/// gamepad arrives as keys too: its buttons, and its left stick as the d-pad.
/// </summary>
public sealed class RaylibInput : IInputBackend
{
    static readonly (Key Raylib, KeyCode Engine)[] Keys = BuildKeyMap();
    static readonly Mouse[] Buttons = { Mouse.Left, Mouse.Right, Mouse.Middle };
    static readonly (Pad Raylib, KeyCode Engine)[] PadButtons =
    {
        (Pad.RightFaceDown, KeyCode.GamepadA), (Pad.RightFaceRight, KeyCode.GamepadB),
        (Pad.RightFaceLeft, KeyCode.GamepadX), (Pad.RightFaceUp, KeyCode.GamepadY),
        (Pad.MiddleRight, KeyCode.GamepadStart), (Pad.MiddleLeft, KeyCode.GamepadSelect),
        (Pad.LeftFaceUp, KeyCode.GamepadUp), (Pad.LeftFaceDown, KeyCode.GamepadDown),
        (Pad.LeftFaceLeft, KeyCode.GamepadLeft), (Pad.LeftFaceRight, KeyCode.GamepadRight),
    };

    readonly Func<Letterbox> letterbox;
    readonly StringBuilder typed = new();
    readonly bool[] pressedInGame = new bool[3];
    readonly StickDirections stick = new();

    public RaylibInput(Func<Letterbox> letterbox) { this.letterbox = letterbox; }

    public void Poll(InputFrame frame)
    {
        foreach (var (raylibKey, key) in Keys)
        {
            if (RL.IsKeyPressed(raylibKey)) frame.PressKey(key);
            if (RL.IsKeyReleased(raylibKey)) frame.ReleaseKey(key);
        }

        var box = letterbox();
        var mouse = RL.GetMousePosition();
        var pointer = box.ToGame(mouse);
        frame.pointerPosition = pointer;
        for (int b = 0; b < Buttons.Length; b++)
        {
            // A press on the bars beside the game is not a tap; a press inside is released wherever it ends.
            if (RL.IsMouseButtonPressed(Buttons[b]) && box.Contains(mouse))
            {
                pressedInGame[b] = true;
                frame.PressButton(b, pointer);
            }
            if (RL.IsMouseButtonReleased(Buttons[b]) && pressedInGame[b])
            {
                pressedInGame[b] = false;
                frame.ReleaseButton(b, pointer);
            }
        }
        frame.scrollDelta = RL.GetMouseWheelMoveV();
        PollGamepad(frame);

        int codepoint = RL.GetCharPressed();
        if (codepoint == 0) return;
        typed.Clear();
        for (; codepoint != 0; codepoint = RL.GetCharPressed())
            if (codepoint >= 32 && codepoint != 127) typed.Append(char.ConvertFromUtf32(codepoint));
        frame.typedText = typed.ToString();
    }

    void PollGamepad(InputFrame frame)
    {
        if (!RL.IsGamepadAvailable(0))
        {
            stick.Update(frame, Vector2.Zero);
            return;
        }
        foreach (var (button, key) in PadButtons)
        {
            if (RL.IsGamepadButtonPressed(0, button)) frame.PressKey(key);
            if (RL.IsGamepadButtonReleased(0, button)) frame.ReleaseKey(key);
        }
        // The pad reports down as positive y; the game's up is positive.
        stick.Update(frame, new Vector2(RL.GetGamepadAxisMovement(0, Axis.LeftX), -RL.GetGamepadAxisMovement(0, Axis.LeftY)));
    }

    static (Key, KeyCode)[] BuildKeyMap()
    {
        var map = new List<(Key, KeyCode)>
        {
            (Key.Space, KeyCode.Space), (Key.Up, KeyCode.UpArrow), (Key.Down, KeyCode.DownArrow),
            (Key.Left, KeyCode.LeftArrow), (Key.Right, KeyCode.RightArrow), (Key.Escape, KeyCode.Escape),
            (Key.Enter, KeyCode.Return), (Key.KpEnter, KeyCode.Return), (Key.Backspace, KeyCode.Backspace),
            (Key.Tab, KeyCode.Tab), (Key.F11, KeyCode.F11), (Key.F12, KeyCode.F12),
            (Key.LeftShift, KeyCode.LeftShift), (Key.RightShift, KeyCode.RightShift),
        };
        for (int i = 0; i < 26; i++) map.Add((Key.A + i, KeyCode.A + i));
        for (int i = 0; i < 10; i++) map.Add((Key.Zero + i, KeyCode.Alpha0 + i));
        return map.ToArray();
    }
}
