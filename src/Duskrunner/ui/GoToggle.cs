using Engine;
using Engine.UI;

namespace Duskrunner.UI;

/// <summary>
/// A two-state button: a click while interactable flips <see cref="isOn"/>, shows <see cref="selected"/>
/// when on and <see cref="unSelected"/> when off, and raises <see cref="ToggleEvent"/>. The click comes
/// from the engine button on the same object, so the mouse, the keys and a gamepad all reach it.
/// </summary>
public sealed class GoToggle : MonoBehaviour
{
    public GameObject? selected;
    public GameObject? unSelected;
    public bool isOn;
    public bool interactable = true;

    public event Action<GoToggle> ToggleEvent = delegate { };

    protected override void Awake()
    {
        if (GetComponent<Button>() is { } button) button.onClick.AddListener(OnClick);
    }

    protected override void Start() => Redraw();

    // Shown again after its state was set while hidden (a settings switch reads its setting when enabled).
    protected override void OnEnable() => Redraw();

    public void OnClick()
    {
        if (!interactable) return;
        isOn = !isOn;
        Redraw();
        ToggleEvent(this);
    }

    public void Redraw()
    {
        selected?.SetActive(isOn);
        unSelected?.SetActive(!isOn);
    }
}
