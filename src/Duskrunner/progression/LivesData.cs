using Duskrunner.Game;

namespace Duskrunner.Progression;

/// <summary>The lives record, saved as JSON under "lives". Members keep this order in the saved text.</summary>
[Serializable]
public sealed class LivesData
{
    public int count;

    /// <summary>Tick date (UTC) of the last change of <see cref="count"/>; the refill clock runs from it.</summary>
    public long lastLifeDate = TickDate.Encode(GameServices.Current.Clock.UtcNow);

    public bool didSeeLivesSpecialOffer;
}
