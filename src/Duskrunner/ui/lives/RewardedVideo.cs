using Duskrunner.Publishing;
using Engine;

namespace Duskrunner.UI;

/// <summary>The facade's rewarded video, or "not watched" at once where the publishing layer was never started.</summary>
public static class RewardedVideo
{
    public static Promise<bool> Request() =>
        ORBITWrapper.IsLoaded ? ORBITWrapper.Instance!.RequestRV() : Promise<bool>.Resolved(false);
}
