using System.Numerics;
using System.Text;
using Engine.Hosting;
using RL = Raylib_cs.Raylib;
using Key = Raylib_cs.KeyboardKey;
using Mouse = Raylib_cs.MouseButton;

namespace Engine.Raylib;

/// <summary>
/// Keyboard and pointer from the window. The left button (and a touch, which the window system
/// delivers as the mouse) is the primary pointer, mapped through the letterbox to game pixels with
/// the origin at the bottom left. Space and Up arrive as keys; the game counts them as taps.
/// </summary>
public sealed class RaylibInput : IInputBackend
{
    static readonly (Key Raylib, KeyCode Engine)[] Keys = BuildKeyMap();
    static readonly Mouse[] Buttons = { Mouse.Left, Mouse.Right, Mouse.Middle };

    readonly Func<Letterbox> letterbox;
    readonly StringBuilder typed = new();
    readonly bool[] pressedInGame = new bool[3];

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

        int codepoint = RL.GetCharPressed();
        if (codepoint == 0) return;
        typed.Clear();
        for (; codepoint != 0; codepoint = RL.GetCharPressed())
            if (codepoint >= 32 && codepoint != 127) typed.Append(char.ConvertFromUtf32(codepoint));
        frame.typedText = typed.ToString();
    }

    static (Key, KeyCode)[] BuildKeyMap()
    {
        var map = new List<(Key, KeyCode)>
        {
            (Key.Space, KeyCode.Space), (Key.Up, KeyCode.UpArrow), (Key.Down, KeyCode.DownArrow),
            (Key.Left, KeyCode.LeftArrow), (Key.Right, KeyCode.RightArrow), (Key.Escape, KeyCode.Escape),
            (Key.Enter, KeyCode.Return), (Key.KpEnter, KeyCode.Return), (Key.Backspace, KeyCode.Backspace),
            (Key.Tab, KeyCode.Tab), (Key.F11, KeyCode.F11), (Key.F12, KeyCode.F12),
        };
        for (int i = 0; i < 26; i++) map.Add((Key.A + i, KeyCode.A + i));
        for (int i = 0; i < 10; i++) map.Add((Key.Zero + i, KeyCode.Alpha0 + i));
        return map.ToArray();
    }
}
