using System.Numerics;
using Duskrunner.Gameplay;
using Engine;

namespace Duskrunner.World;

/// <summary>Lays the current world's background platform tiles ahead of the camera during play.</summary>
public sealed class BGPlaformGenerator : PlatformGenerator
{
    // A tile that does not move the generator on would be laid again every frame.
    [NonSerialized] bool stalled;

    public override void DoReset()
    {
        stalled = false;
        transform.localPosition = new Vector3(xOffset, yOffset, 0);
        if (Data?.GetCurrentBGData()?.GetRandomBGTile() is not { } template) return;
        var tile = CreateTile(template);
        tile.SetActive(true);
    }

    protected override void Update()
    {
        if (!_initialized || stalled || !HeroLinks.InPlay || !parent || !parent!.activeInHierarchy || !generationPoint) return;
        if (transform.position.X < generationPoint!.position.X) CreatePlatform();
    }

    public void CreatePlatform()
    {
        if (Data?.GetCurrentBGData()?.GetRandomBGTile() is not { } template) return;
        var before = transform.position.X;
        CreateTile(template);
        if (transform.position.X <= before)
        {
            stalled = true;
            Debug.LogError("Background tile has no width: " + template.name);
        }
    }
}
