using System.Globalization;
using Engine;
using Engine.UI;

namespace Duskrunner.UI;

/// <summary>Shows a number the HUD reads each frame, formatting only when it changes.</summary>
public sealed class HudCounter : MonoBehaviour
{
    public Text? text;
    [NonSerialized] public Func<int>? source;
    [NonSerialized] int shown;
    [NonSerialized] bool showing;

    /// <summary>Shows <paramref name="value"/> in the text on this object.</summary>
    public void Show(Func<int> value)
    {
        text = GetComponent<Text>();
        source = value;
    }

    protected override void OnEnable()
    {
        showing = false;
        Refresh();
    }

    protected override void Update() => Refresh();

    void Refresh()
    {
        if (text is null || source is null) return;
        var value = source();
        if (showing && value == shown) return;
        shown = value;
        showing = true;
        text.text = value.ToString(CultureInfo.InvariantCulture);
    }
}
