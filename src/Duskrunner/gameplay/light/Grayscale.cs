using Engine;

namespace Duskrunner.Gameplay;

/// <summary>
/// Renders its camera into a texture that the darkness shader can sample ("_ScreenTexture"), then
/// draws that texture to the screen through the post-process material.
/// </summary>
public sealed class Grayscale : MonoBehaviour
{
    public Texture? textureRamp;
    public float rampOffset;
    public float renderTextureScale = 1f;
    public Material? postProcessEffect;
    [NonSerialized] RenderTexture? renderTexture;
    [NonSerialized] Camera? cam;

    public RenderTexture? Target => renderTexture;

    protected override void Awake()
    {
        cam = GetComponent<Camera>();
        int w = Math.Max(1, (int)(Screen.width * renderTextureScale));
        int h = Math.Max(1, (int)(Screen.height * renderTextureScale));
        renderTexture = new RenderTexture(w, h, "_ScreenTexture");
        Shader.SetGlobalTexture("_ScreenTexture", renderTexture);
        if (cam is null) return;
        cam.postProcessTexture = renderTexture;
        cam.postProcess = postProcessEffect;
    }

    protected override void OnDestroy()
    {
        if (cam is not null && cam.postProcessTexture == renderTexture)
        {
            cam.postProcess = null;
            cam.postProcessTexture = null;
        }
    }
}
