using Engine;

namespace Duskrunner.World;

/// <summary>
/// Shows its frames one after another on the sprite renderer beside it, on game time, from the first
/// each time it is shown. A one-shot book hides its object after the last frame, which hands a pooled
/// effect back to its pool.
/// </summary>
public sealed class SpriteFlipbook : MonoBehaviour
{
    public Sprite[] frames = Array.Empty<Sprite>();
    public float frameTime = 0.1f;
    public bool loop = true;

    [NonSerialized] SpriteRenderer? target;
    [NonSerialized] float elapsed;

    protected override void OnEnable()
    {
        elapsed = 0f;
        Show(0);
    }

    protected override void Update()
    {
        if (frames.Length == 0 || frameTime <= 0f) return;
        elapsed += Time.deltaTime;
        int frame = (int)(elapsed / frameTime);
        if (frame >= frames.Length)
        {
            if (!loop)
            {
                gameObject.SetActive(false);
                return;
            }
            frame %= frames.Length;
        }
        Show(frame);
    }

    void Show(int frame)
    {
        target ??= GetComponent<SpriteRenderer>();
        if (target is not null && frame < frames.Length) target.sprite = frames[frame];
    }
}
