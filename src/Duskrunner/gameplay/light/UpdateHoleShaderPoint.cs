using System.Numerics;
using Engine;

namespace Duskrunner.Gameplay;

/// <summary>Closes the darkness material's second light when the scene starts.</summary>
public sealed class UpdateHoleShaderPoint : MonoBehaviour
{
    public Material? mat;

    protected override void Start() => mat?.SetVector("_PointRadius", Vector4.Zero);
}
