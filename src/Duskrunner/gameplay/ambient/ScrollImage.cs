using Duskrunner.Game;
using Duskrunner.World;
using Engine;

namespace Duskrunner.Gameplay;

/// <summary>
/// Scrolls its renderer's texture with the run: <see cref="speed"/> texture widths per second at the
/// starting run speed, faster as the hero runs faster, still while he is not running.
/// </summary>
public sealed class ScrollImage : MonoBehaviour
{
    public const string ScrollProperty = "_ScrollValue";

    public float speed = 1f;
    [NonSerialized] Material? scrollMaterial;
    [NonSerialized] float scrollValue;

    public float ScrollValue => scrollValue;

    protected override void Awake() => scrollMaterial = GetComponent<Renderer>()?.material;

    protected override void Update()
    {
        if (!HeroLinks.InPlay || GameServices.Current.Hero is not { IsMoving: true } hero) return;
        float initSpeed = GameServices.Current.WorldData?.playerMovementData.initSpeed ?? 0f;
        if (initSpeed <= 0f) return;
        scrollValue += speed * (hero.Speed / initSpeed) * Time.deltaTime;
        // A long frame may carry it past 1 more than once; a backward scroll wraps the other way.
        while (scrollValue > 1f) scrollValue -= 1f;
        while (scrollValue < 0f) scrollValue += 1f;
        scrollMaterial?.SetFloat(ScrollProperty, scrollValue);
    }

    public void ResetScroll()
    {
        scrollValue = 0f;
        scrollMaterial?.SetFloat(ScrollProperty, 0f);
    }
}
