using Engine;

namespace Duskrunner.Gameplay;

/// <summary>
/// A clean-up area: what leaves it is switched off (a pooled group, from its top-most object of the same
/// tag, so the whole group returns to its pool) or destroyed, by its tag.
/// </summary>
public sealed class TriggerDestroy : MonoBehaviour
{
    public List<string> tagsToDestroy = new();
    public List<string> tagsToDeactivate = new();
    public List<string> skipIfDescendantOfTags = new();

    protected override void OnTriggerExit2D(Collider2D other)
    {
        // A trigger contact looks at the direct parent only.
        if (other.transform.parent is { } parent && skipIfDescendantOfTags.Contains(parent.tag)) return;
        Remove(other.gameObject);
    }

    protected override void OnCollisionExit2D(Collision2D collision)
    {
        var go = collision.gameObject;
        for (var p = go.transform.parent; p is not null; p = p.parent)
            if (skipIfDescendantOfTags.Contains(p.tag)) return;
        Remove(go);
    }

    void Remove(GameObject go)
    {
        if (tagsToDeactivate.Contains(go.tag)) HighestWithSameTag(go).SetActive(false);
        else if (tagsToDestroy.Contains(go.tag)) Destroy(go);
    }

    static GameObject HighestWithSameTag(GameObject go)
    {
        var top = go;
        for (var p = go.transform.parent; p is not null; p = p.parent)
            if (p.CompareTag(go.tag)) top = p.gameObject;
        return top;
    }
}
