using System.Collections;
using Duskrunner.Game;
using Engine;

namespace Duskrunner.World;

/// <summary>A background platform tile: switches itself off (free in its pool) once the hero is well past it.</summary>
public sealed class BGTile : MonoBehaviour
{
    public const float CheckInterval = 0.2f;
    public const float PassedDistance = 4f;

    public Transform? right;

    [NonSerialized] Wait? interval;

    protected override void OnEnable() => StartCoroutine(WatchHero());

    IEnumerator WatchHero()
    {
        interval ??= Wait.Seconds(CheckInterval);
        while (true)
        {
            yield return interval;
            var hero = GameServices.Current.Hero;
            var edge = right ? right!.position.X : transform.position.X;
            if (hero && hero!.IsMoving && hero!.transform.position.X > edge + PassedDistance)
            {
                gameObject.SetActive(false);
                yield break;
            }
        }
    }

    /// <summary>Switches off every active background tile under the main camera.</summary>
    public static void ResetAll()
    {
        if (Camera.main is not { } camera) return;
        foreach (var tile in camera.GetComponentsInChildren<BGTile>()) tile.gameObject.SetActive(false);
    }
}
