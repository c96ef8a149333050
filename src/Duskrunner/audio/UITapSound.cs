using Engine;
using Engine.UI;

namespace Duskrunner.Audio;

/// <summary>Gives the button on the same object its click sound.</summary>
public sealed class UITapSound : MonoBehaviour
{
    public SoundId soundId = SoundId.ui_button;

    [NonSerialized] Button? button;

    protected override void Awake()
    {
        button = GetComponent<Button>();
        button?.onClick.AddListener(Play);
    }

    protected override void OnDestroy() => button?.onClick.RemoveListener(Play);

    void Play() => CVAudioManager.Instance?.DoPlaySFX(soundId, false);
}
