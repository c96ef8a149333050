using System.Globalization;
using System.Numerics;
using Duskrunner.Content;
using Engine;
using Engine.UI;
using Color = Engine.Color;

namespace Duskrunner.Scenes;

/// <summary>
/// Dresses HUD objects with the generated UI kit. Every kit sprite is drawn at one whole pixel scale so
/// the screens read as a single piece of pixel art; decorations never take the pointer, so taps that
/// miss a control still reach the game.
/// </summary>
public sealed class HudKit
{
    /// <summary>UI units per art pixel at the 1280x720 reference resolution.</summary>
    public const float PixelScale = 3f;

    public static readonly Color Ink = new(0.95f, 0.9f, 0.78f, 1f);
    public static readonly Color EmberInk = new(1f, 0.72f, 0.27f, 1f);
    public static readonly Color DarkInk = new(0.12f, 0.05f, 0.02f, 1f);

    /// <summary>Pressed controls sink into a warm shadow; hovered ones brighten a touch.</summary>
    public static readonly ColorBlock ButtonTints = new()
    {
        normalColor = Color.white,
        highlightedColor = new Color(1f, 0.97f, 0.9f, 1f),
        pressedColor = new Color(0.68f, 0.58f, 0.5f, 1f),
        disabledColor = new Color(0.55f, 0.55f, 0.6f, 0.6f),
        colorMultiplier = 1f,
    };

    readonly ArtLibrary art;

    public HudKit(ArtLibrary art) => this.art = art;

    /// <summary>The kit of the running host's content.</summary>
    public static HudKit ForRunningGame() => new(GameContentCache.For(Runtime.Current.Platform.ContentRoot).Art);

    /// <summary>The sprite at its pixel size times <paramref name="scale"/>, on the object's rectangle.</summary>
    public Image Picture(RectTransform rt, string spriteName, float scale = PixelScale)
    {
        var image = Dress(rt, spriteName, Image.Type.Simple, scale);
        if (image.sprite is { } s) rt.sizeDelta = new Vector2(s.rect.width, s.rect.height) * scale;
        image.preserveAspect = true;
        return image;
    }

    /// <summary>A nine-sliced panel filling the object's rectangle; its corners keep their pixels.</summary>
    public Image Panel(RectTransform rt, string spriteName, float scale = PixelScale) =>
        Dress(rt, spriteName, Image.Type.Sliced, scale);

    /// <summary>Makes the object a button in the kit's look, tinted while pressed.</summary>
    public static Button MakeButton(Image face, Action onClick)
    {
        face.raycastTarget = true;
        var button = face.gameObject.AddComponent<Button>();
        button.targetGraphic = face;
        button.colors = ButtonTints;
        button.onClick.AddListener(onClick);
        return button;
    }

    Image Dress(RectTransform rt, string spriteName, Image.Type type, float scale)
    {
        var image = rt.gameObject.AddComponent<Image>();
        image.sprite = art.GetSprite(spriteName);
        image.type = type;
        image.raycastTarget = false;
        if (image.sprite is { } s && s.pixelsPerUnit > 0)
            image.pixelsPerUnitMultiplier = 100f / (s.pixelsPerUnit * scale);
        return image;
    }
}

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
