using System.Globalization;
using Duskrunner.Audio;
using Duskrunner.World;
using Engine;
using Engine.UI;

namespace Duskrunner.UI;

/// <summary>
/// Shown after the last world is cleared, before the worlds start again at the next difficulty: the six
/// worlds side by side, their bonfires lighting one after another, and the difficulty ahead.
/// </summary>
public sealed class HUDPlaneCleared : ProgressScreen
{
    public const string Heading = "Every world cleared!";
    public const float FirstBonfireSeconds = 0.4f, BonfireStepSeconds = 0.25f;

    /// <summary>One lit bonfire per world, in world order.</summary>
    public List<GameObject> bonfires = new();
    /// <summary>The coming difficulty's tab, one per difficulty the map knows (the last stands for the rest).</summary>
    public List<GameObject> planeTabs = new();
    public Text? nextText;

    [NonSerialized] float shownFor;
    [NonSerialized] int lit;

    public Promise Show()
    {
        var wasShown = IsShown;
        var closed = Open(Heading);
        if (wasShown) return closed;
        // The worlds start again at this difficulty, counted from 1 for the player.
        var next = WorldState.DifficultyLevel;
        if (nextText is not null) nextText.text = "The six worlds wait again, faster: difficulty " + (next + 1).ToString(CultureInfo.InvariantCulture);
        for (int i = 0; i < planeTabs.Count; i++) planeTabs[i].SetActive(i == Math.Min(next, planeTabs.Count - 1));
        foreach (var fire in bonfires) fire.SetActive(false);
        (shownFor, lit) = (0, 0);
        ScreenFade.FadeIn(gameObject, animated: true, onComplete: null);
        return closed;
    }

    /// <summary>Whole seconds of real time: the game's clock stands still behind this screen.</summary>
    protected override void Update()
    {
        if (lit >= bonfires.Count) return;
        shownFor += Time.unscaledDeltaTime;
        while (lit < bonfires.Count && shownFor >= FirstBonfireSeconds + lit * BonfireStepSeconds)
        {
            bonfires[lit++].SetActive(true);
            CVAudioManager.Instance?.DoPlaySFX(SoundId.bonfire_lit, false);
        }
    }
}
