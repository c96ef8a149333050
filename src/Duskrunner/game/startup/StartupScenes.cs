using System.Collections;
using Duskrunner.Content;
using Duskrunner.Publishing;
using Duskrunner.PublishingSdk;
using Engine;
using Engine.UI;

namespace Duskrunner.Game;

/// <summary>Loading the scene one above the active one in the build order.</summary>
public static class NextScene
{
    public static void Load() => SceneManager.LoadScene(SceneManager.GetActiveScene().buildIndex + 1);
}

/// <summary>
/// Starts the SDK through the facade and moves on: to the age question when the boot scene holds one,
/// else to the next scene.
/// </summary>
public sealed class InitOrbitWrapper : MonoBehaviour
{
    [NonSerialized] AgeGateScene? ageGate;

    protected override void Awake()
    {
        var facade = ORBITWrapper.Instance;
        facade?.InitializeORBITCore();
        facade?.TellOrbitAppIsReady();
        ageGate = FindObjectOfType<AgeGateScene>(includeInactive: true);
        // The question runs its own start: it moves on at once when the audience service knows the age.
        if (ageGate is not null) ageGate.gameObject.SetActive(true);
        else NextScene.Load();
    }

    protected override void Update()
    {
        if (ageGate is not null && ageGate.Asking) return;
        Debug.Log("IPIPIP going to next scene from " + SceneManager.GetActiveScene().buildIndex);
        NextScene.Load();
    }
}

/// <summary>
/// Asks the player's age when the SDK's audience service does not know it (an age below 0); with no
/// audience service there is nobody to tell, and the question is not asked.
/// </summary>
public sealed class AgeGateScene : MonoBehaviour
{
    [NonSerialized] public InputField? inputField;
    [NonSerialized] bool answered;

    /// <summary>Builds the question's canvas on this object, only when it is asked (the boot scene has no art loaded otherwise).</summary>
    [NonSerialized] public Action<AgeGateScene>? buildQuestion;

    /// <summary>Whether the question is up and waiting for the player.</summary>
    public bool Asking { get; private set; }

    protected override void Start()
    {
        var audience = ORBITMgr.Instance.GetAudience();
        var age = audience?.GetAge() ?? 0;
        if (age >= 0)
        {
            gameObject.SetActive(false);
            NextScene.Load();
            return;
        }
        buildQuestion?.Invoke(this);
        inputField = GetComponentInChildren<InputField>(includeInactive: true);
        Asking = true;
        // The number goes straight into the field, no click first; Return then moves on to the confirm button.
        if (inputField is not null) EventSystem.current?.SetSelectedGameObject(inputField.gameObject);
        inputField?.ActivateInputField();
    }

    public void OnClick()
    {
        if (answered) return;
        answered = true;
        Asking = false;
        ORBITMgr.Instance.GetAudience()?.SetBirthYear(BirthYearFor(inputField?.text ?? "", GameServices.Current.Clock.Now.Year));
        NextScene.Load();
    }

    /// <summary>The current year minus the typed years; text that is not a number counts as 0.</summary>
    public static int BirthYearFor(string typed, int currentYear) =>
        currentYear - (int.TryParse(typed, out var years) ? years : 0);
}

/// <summary>Loads the data assets, then the next scene at the end of the frame.</summary>
public sealed class GameLoader : MonoBehaviour
{
    /// <summary>The status the game ends with when its content cannot be loaded.</summary>
    public const int BrokenContentExitCode = 1;

    protected override void Start()
    {
        try
        {
            // The data assets name generated clips and sprites by resource path, so those come first.
            ContentResources.Register(GameContentCache.For(Runtime.Current.Platform.ContentRoot));
            World.WorldTemplateStore.LoadAll();
        }
        catch (Exception e) when (e is ContentFormatException or IOException)
        {
            // Nothing can be played without it: one line naming the file, and out, instead of a black screen.
            Debug.LogError("The game cannot start: content file " + e.Message.ReplaceLineEndings(" "));
            Application.Quit(BrokenContentExitCode);
            return;
        }
        DataHolder.LoadData("1.0").Done(() => StartCoroutine(LoadNextAtEndOfFrame()));
    }

    static IEnumerator LoadNextAtEndOfFrame()
    {
        yield return Wait.EndOfFrame;
        NextScene.Load();
    }
}

public sealed class LoadGameScene : MonoBehaviour
{
    public const string GameSceneName = "Game4";

    protected override void Start() => SceneManager.LoadScene(GameSceneName);
}

/// <summary>Puts the game in its first-run state and asks for 60 frames per second.</summary>
public sealed class FirstRunInit : MonoBehaviour
{
    public const int FramesPerSecond = 60;

    protected override void Start()
    {
        GameManager.gameState = GameManager.GameState.FirstRun;
        DeviceServices.SetTargetFrameRate(FramesPerSecond);
    }
}
