using Engine;

namespace Duskrunner.Progression;

/// <summary>Marks an object that costs drawing time, which a quality toggle may hide.</summary>
public sealed class QualitySensitive : MonoBehaviour
{
    public bool toggalable = true;
}
