using System.Numerics;

namespace Engine.Hosting;

/// <summary>
/// Input from a script instead of a device: taps and key presses due at given frames. The headless
/// host drives tests with it; the desktop app plays <c>--input</c> files through it.
/// </summary>
public sealed class ScriptedInput : IInputBackend
{
    // Sorted by frame; read from the front without enumerating, so polling allocates nothing.
    readonly SortedList<int, List<Action<InputFrame>>> due = new();
    int polledFrame;
    readonly IInputBackend? device;
    readonly System.Text.StringBuilder transcript = new();

    public ScriptedInput(IInputBackend? device = null) { this.device = device; }

    /// <summary>The frame number the next <see cref="Poll"/> fills (counted from 1).</summary>
    public int NextFrame => polledFrame + 1;

    public void At(int frame, Action<InputFrame> action)
    {
        if (!due.TryGetValue(frame, out var list)) due[frame] = list = new();
        list.Add(action);
    }

    /// <summary>Press on <paramref name="frame"/>, release on the frame after.</summary>
    public void Tap(int frame, Vector2 screenPoint)
    {
        transcript.Append(System.FormattableString.Invariant($"{frame} tap {screenPoint.X:0.###} {screenPoint.Y:0.###}\n"));
        At(frame, f => f.PressButton(0, screenPoint));
        At(FrameAfter(frame), f => f.ReleaseButton(0, screenPoint));
    }

    public void Key(int frame, KeyCode key)
    {
        transcript.Append($"{frame} key {key}\n");
        At(frame, f => f.PressKey(key));
        At(FrameAfter(frame), f => f.ReleaseKey(key));
    }

    // The last frame an int can name has no frame after it: its release stays on it rather than wrapping to the start.
    static int FrameAfter(int frame) => frame == int.MaxValue ? frame : frame + 1;

    public bool HasPending => due.Count > 0;

    /// <summary>Every tap and key given so far, as a script that <see cref="Parse"/> reads back.</summary>
    public string Transcript => transcript.ToString();

    public void Poll(InputFrame frame)
    {
        polledFrame++;
        device?.Poll(frame);
        while (due.Count > 0 && due.Keys[0] <= polledFrame)
        {
            var actions = due.Values[0];
            due.RemoveAt(0);
            foreach (var action in actions) action(frame);
        }
    }

    /// <summary>
    /// Reads a script: one event per line, "FRAME tap X Y" (screen pixels, origin bottom-left) or
    /// "FRAME key NAME"; blank lines and lines starting with '#' are skipped.
    /// </summary>
    public static ScriptedInput Parse(string text, IInputBackend? device = null)
    {
        var input = new ScriptedInput(device);
        var lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            var line = lines[i].Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            var parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            string Where() => $"line {i + 1}: '{line}'";
            if (parts.Length < 2 || !int.TryParse(parts[0], out var frame) || frame < 1)
                throw new FormatException($"{Where()}: expected a frame number (1 or more) and an event");
            switch (parts[1])
            {
                case "tap" when parts.Length == 4 && float.TryParse(parts[2], System.Globalization.CultureInfo.InvariantCulture, out var x)
                                                  && float.TryParse(parts[3], System.Globalization.CultureInfo.InvariantCulture, out var y)
                                                  && float.IsFinite(x) && float.IsFinite(y):
                    input.Tap(frame, new Vector2(x, y));
                    break;
                case "key" when parts.Length == 3 && !char.IsAsciiDigit(parts[2][0]) && parts[2][0] != '-'
                                                  && Enum.TryParse<KeyCode>(parts[2], ignoreCase: true, out var key):
                    input.Key(frame, key);
                    break;
                default:
                    throw new FormatException($"{Where()}: expected 'tap X Y' or 'key NAME'");
            }
        }
        return input;
    }
}
