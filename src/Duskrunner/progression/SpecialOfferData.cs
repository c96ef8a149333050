/*
 * Supplies the numbers that tune the lives offer as plain public fields; a new instance starts
 * from the defaults written here.
 */
namespace Duskrunner.Progression;

/// <summary>The lives offer's tuning ("Data/SpecialOfferData").</summary>
[Serializable]
public sealed class SpecialOfferData
{
    public int rvLivesOffer = 10;
    public int noLivesCountForSpecialOfferFirstTime = 3;
    public int noLivesCountForSpecialOffer = 4;
    public int noLivesCountForSpecialOfferNonRVWatchers = 3;
    public int noLivesCountForSpecialOfferHeavyRVWatchers = 3;
}
