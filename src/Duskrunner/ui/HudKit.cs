using System.Numerics;
using Duskrunner.Content;
using Engine;
using Engine.UI;
using Color = Engine.Color;

namespace Duskrunner.UI;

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

    /// <summary>A wide kit button filling the object's rectangle, its caption in dark ink.</summary>
    public Button WideButton(RectTransform rt, string caption, Action onClick)
    {
        var button = MakeButton(Panel(rt, "ui_button_wide"), onClick);
        var label = UiRects.Stretch("Label", rt.transform).gameObject.AddComponent<Text>();
        label.text = caption;
        label.fontSize = (int)(rt.sizeDelta.Y * 0.45f);
        label.alignment = TextAnchor.MiddleCenter;
        label.color = DarkInk;
        label.raycastTarget = false;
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
