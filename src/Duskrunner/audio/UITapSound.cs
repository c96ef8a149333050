/*
 * Awake hooks a handler to the object's Button, and each click asks the live CVAudioManager for
 * the effect; without a button or manager nothing plays.
 */
using Engine;
using Engine.UI;

namespace Duskrunner.Audio;

/// <summary>Gives the button on its object a click sound.</summary>
public sealed class UITapSound : MonoBehaviour
{
    public SoundId soundId = SoundId.ui_button;

    [NonSerialized] Button? button;
    /// <summary>
    /// Kept so OnDestroy removes the same delegate Awake added.
    /// </summary>
    [NonSerialized] Action? onClick;

    protected override void Awake()
    {
        button = GetComponent<Button>();
        if (button is null) return;
        onClick = PlayTap;
        button.onClick.AddListener(onClick);
    }

    protected override void OnDestroy()
    {
        if (button is not null && onClick is not null) button.onClick.RemoveListener(onClick);
    }

    void PlayTap() => CVAudioManager.Instance?.DoPlaySFX(soundId, false);
}
