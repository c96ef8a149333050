/*
 * Holds one tunable number, a coin reward that defaults to 30.
 */
namespace Duskrunner.Progression;

/// <summary>Currency tuning ("Data/CurrencyData").</summary>
[Serializable]
public sealed class CurrencyData
{
    public int coinsRVReward = 30;
}
