/*
 * Sizes the sprite once in Start from the main camera's view, then in Update keeps the gap to the
 * hero that Start measured, as long as the run is in play. SetScale multiplies the stored starting
 * scale, so repeated calls do not compound.
 */
using System.Numerics;
using Engine;

namespace Duskrunner.Gameplay;

/// <summary>A large circle sprite that travels with the hero, twice as wide as the view.</summary>
public sealed class EnemyVisibilityCircle : MonoBehaviour
{
    [NonSerialized] Transform? hero;
    [NonSerialized] Vector3 offset;
    [NonSerialized] Vector3 startScale = Vector3.One;

    protected override void Start()
    {
        hero = FindObjectOfType<Player>()?.transform;
        if (hero is not null) offset = hero.position - transform.position;
        var sprite = GetComponent<SpriteRenderer>()?.sprite;
        var cam = Camera.main;
        if (sprite is not null && cam is not null && sprite.size.X > 0)
        {
            float visibleWidth = 2f * cam.orthographicSize * cam.aspect;
            // With an orthographicSize of 5 and an aspect of 2 the view is 20 units wide, so a
            // sprite 4 units wide gets a scale of 10.
            float s = 2f * visibleWidth / sprite.size.X;
            startScale = new Vector3(s, s, 1f);
            transform.localScale = startScale;
        }
    }

    protected override void Update()
    {
        if (hero is not null && HeroLinks.InPlay) transform.position = hero.position - offset;
    }

    public void SetScale(float factor) => transform.localScale = new Vector3(startScale.X * factor, startScale.Y * factor, 1f);
}
