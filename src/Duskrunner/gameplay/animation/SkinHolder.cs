using Duskrunner.Game;
using Duskrunner.Progression;
using Engine;

namespace Duskrunner.Gameplay;

/// <summary>
/// Builds or reuses the selected skin's model under the hero, keeps only that one active, hands its
/// feet to the jump controller and its animator the gameplay events.
/// </summary>
public sealed class SkinHolder : MonoBehaviour
{
    public const string CloneSuffix = "(Clone)";

    public event Action skinUpdatedEvent = delegate { };

    /// <summary>Answers the selected skin's template and the list of skins; the game's services hand it out when not set.</summary>
    public CVSkinsManager? skinsManager;
    /// <summary>Builds the one skin of a scene without a skins manager (a hero on his own).</summary>
    public Func<GameObject>? modelFactory;
    public string selectedSkinName = "default";
    public JumpOnTap? jumpOnTap;

    [NonSerialized] public GameObject? currentModel;
    [NonSerialized] SkinsData? skinsData;

    public SkinsData? SkinsData => skinsData;

    public void SetSkinsData(SkinsData data) => skinsData = data;

    public void SkinUpdated()
    {
        skinsManager ??= GameServices.Current.Skins;
        var template = skinsManager?.GetSelectedSkinTemplate();
        var name = template is not null ? template.name : selectedSkinName;
        if (currentModel is not null && currentModel.name == name)
        {
            skinUpdatedEvent();
            return;
        }
        if (template is null && modelFactory is null) return;
        Debug.Log("Replace skin = " + name);

        if (currentModel is not null)
        {
            AnimatorOf(currentModel)?.RemoveListeners();
            currentModel.SetActive(false);
        }
        else
        {
            foreach (var child in Children())
                if (skinsManager?.Find(child.name) is not null) child.SetActive(false);
        }

        var model = ChildNamed(name);
        if (model is null)
        {
            model = template is not null ? Instantiate(template, transform.position, transform.rotation) : modelFactory!();
            model.transform.SetParent(transform, false);
            model.name = template is not null ? model.name.Replace(CloneSuffix, "") : name;
        }
        currentModel = model;
        model.transform.localPosition = System.Numerics.Vector3.Zero;
        model.SetActive(true);

        jumpOnTap ??= GetComponent<JumpOnTap>();
        var parts = model.GetComponent<SkinParts>();
        if (jumpOnTap is not null && parts is not null) jumpOnTap.groundPoint = parts.groundPosition;
        AnimatorOf(model)?.AddListeners();
        skinUpdatedEvent();
    }

    public void DestroyCurrentSkin()
    {
        if (currentModel is null) return;
        AnimatorOf(currentModel)?.RemoveListeners();
        Destroy(currentModel);
        currentModel = null;
    }

    /// <summary>The player controller's name for <see cref="DestroyCurrentSkin"/>.</summary>
    public void DestroySkin() => DestroyCurrentSkin();

    static PlayerAnimator? AnimatorOf(GameObject model) =>
        model.GetComponent<SkinParts>()?.animator ?? model.GetComponent<PlayerAnimator>();

    IEnumerable<GameObject> Children()
    {
        for (int i = 0; i < transform.childCount; i++) yield return transform.GetChild(i).gameObject;
    }

    GameObject? ChildNamed(string name)
    {
        foreach (var child in Children())
            if (child.name == name) return child;
        return null;
    }
}
