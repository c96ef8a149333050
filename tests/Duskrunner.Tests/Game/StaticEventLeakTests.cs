using System.Reflection;
using Duskrunner.Game;
using Duskrunner.Scenes;
using Engine;
using State = Duskrunner.Game.GameManager.GameState;

namespace Duskrunner.Tests.Game;

/// <summary>
/// Class-level events outlive the game scene: a listener that forgets its -= keeps a dead object
/// alive and is called again by the next scene. The host's reset between tests would hide that.
/// </summary>
public sealed class StaticEventLeakTests
{
    const string Empty = "Empty";

    [Fact]
    public void After_the_game_scene_unloads_every_class_level_event_holds_only_its_initial_handler_or_objects_kept_across_loads()
    {
        using var game = GameFlow.Launch(GameScenes.Build().Add(Empty, () => { }));
        game.UntilState(State.Menu)
            .Step("play", () => game.Hud.PlayButtonClicked()).Seconds(3)
            .Step("pause and resume", () => { game.Manager.PauseGame(); game.Manager.ResumeGame(); }).Seconds(1)
            .Step("leave the game scene", () => SceneManager.LoadScene(Empty));
        game.Host.Frames(2);
        Assert.Null(GameManager.Instance);
        Assert.Null(GameServices.Current.Hero);
        Assert.Null(GameServices.Current.WorldData);

        var kept = EngineObject.FindObjectsOfType<MonoBehaviour>(includeInactive: true)
            .Where(b => b.gameObject.scene?.name == "DontDestroyOnLoad").ToArray();
        var keptTypes = kept.Select(b => b.GetType()).ToHashSet();
        var leaks = (from type in typeof(GameManager).Assembly.GetTypes()
                     where !type.ContainsGenericParameters
                     from e in type.GetEvents(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
                     let field = type.GetField(e.Name, BindingFlags.Static | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
                     where field is not null
                     from handler in (field.GetValue(null) as Delegate)?.GetInvocationList() ?? Array.Empty<Delegate>()
                     where !IsInitial(handler, type) && !IsOfKeptObject(handler, kept, keptTypes)
                     select $"{type.Name}.{e.Name}: {handler.Method.DeclaringType?.Name}.{handler.Method.Name}").ToArray();

        Assert.True(leaks.Length == 0, "still subscribed:\n" + string.Join("\n", leaks));
    }

    /// <summary>The handler an event is declared with (<c>= delegate { }</c>): made by its class's initialiser.</summary>
    static bool IsInitial(Delegate handler, Type declaring) =>
        handler.Method.DeclaringType is { } owner && (owner == declaring || owner.DeclaringType == declaring)
        && handler.Method.Name.StartsWith("<.cctor>", StringComparison.Ordinal);

    /// <summary>Managers that survive scene loads (the facade, statistics, audio) listen for the whole launch, through their own methods or their class's.</summary>
    static bool IsOfKeptObject(Delegate handler, MonoBehaviour[] kept, HashSet<Type> keptTypes) =>
        handler.Target is MonoBehaviour target ? kept.Contains(target)
        : handler.Target is null && handler.Method.DeclaringType is { } owner && keptTypes.Contains(owner);
}
