using System.Numerics;
using Engine;

namespace Duskrunner.Gameplay;

/// <summary>A pulse that reads as a turn: the scale grows to <see cref="maxScale"/>, shrinks to <see cref="minScale"/>, and again.</summary>
public sealed class FakeRotation : MonoBehaviour
{
    public float speed = 1f;
    public float minScale = 0.1f;
    public float maxScale = 1.2f;
    [NonSerialized] public float currentScale;
    [NonSerialized] bool growing;

    protected override void Start()
    {
        currentScale = 1f;
        growing = false;
    }

    protected override void Update()
    {
        transform.localScale = new Vector3(currentScale);
        currentScale += (growing ? speed : -speed) * Time.deltaTime;
        if (currentScale >= maxScale)
        {
            currentScale = maxScale;
            growing = false;
        }
        else if (currentScale <= minScale)
        {
            currentScale = minScale;
            growing = true;
        }
    }
}
