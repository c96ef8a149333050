/*
 * Hooks itself to the Button on the same object in Awake; a click plays its sound first, online or
 * not, and then the connection check picks the request.
 */
using Duskrunner.Audio;
using Duskrunner.Publishing;
using Engine;
using Engine.UI;

namespace Duskrunner.Progression;

/// <summary>Opens the game service's leaderboard when online, else the no-internet dialog.</summary>
public sealed class LeaderboardButton : MonoBehaviour
{
    protected override void Awake()
    {
        // Without a Button, nothing is hooked.
        if (GetComponent<Button>() is { } button) button.onClick.AddListener(OnClick);
    }

    public void OnClick()
    {
        CVAudioManager.Instance?.DoPlaySFX(SoundId.ui_button, false);
        if (NetworkCheck.HasInternetConnection) ORBITWrapper.Instance?.RequestOpenLeaderboard();
        else NetworkCheck.RequestNoInternetDialog();
    }
}
