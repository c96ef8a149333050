namespace Engine;

/// <summary>Something drawn with a tint: sprite renderers, images, texts. Colour and alpha tweens write it.</summary>
public interface IHasColor
{
    Color color { get; set; }
}

/// <summary>Something with its own opacity that covers its children (a fade group).</summary>
public interface IAlphaTarget
{
    float alpha { get; set; }
}
