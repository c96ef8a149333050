using Engine;

namespace Duskrunner.Gameplay;

/// <summary>Marks a skin model's feet and its animator.</summary>
public sealed class SkinParts : MonoBehaviour
{
    public Transform groundPosition = null!;
    public PlayerAnimator? animator;
}

/// <summary>
/// Builds the selected skin model under the hero and hands its feet to the jump controller. The
/// model comes from <see cref="modelFactory"/> (the skins' art builds the real ones).
/// </summary>
public sealed class SkinHolder : MonoBehaviour
{
    public event Action skinUpdatedEvent = delegate { };

    /// <summary>Builds the model of the selected skin; its name tells whether it is already worn.</summary>
    public Func<GameObject>? modelFactory;
    public string selectedSkinName = "default";
    public JumpOnTap? jumpOnTap;

    [NonSerialized] public GameObject? currentModel;

    public void SkinUpdated()
    {
        if (currentModel is not null && currentModel.name == selectedSkinName)
        {
            skinUpdatedEvent();
            return;
        }
        if (modelFactory is null) return;
        if (currentModel is not null) Destroy(currentModel);
        var model = modelFactory();
        model.name = selectedSkinName;
        model.transform.SetParent(transform, false);
        currentModel = model;
        jumpOnTap ??= GetComponent<JumpOnTap>();
        var parts = model.GetComponent<SkinParts>();
        if (jumpOnTap is not null && parts is not null) jumpOnTap.groundPoint = parts.groundPosition;
        skinUpdatedEvent();
    }

    public void DestroySkin()
    {
        if (currentModel is not null) Destroy(currentModel);
        currentModel = null;
    }
}
