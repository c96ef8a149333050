using System.Numerics;
using Duskrunner.Gameplay;
using Engine;

namespace Duskrunner.World;

/// <summary>
/// A layer that trails the camera: each play frame it eases toward its position moved by the
/// camera's step times the amount times its depth squared. The camera is only sampled in play,
/// so a jump made outside play (the reset to the start) arrives whole in the next play frame.
/// </summary>
public sealed class MoveParallex : MonoBehaviour
{
    public float parralexAmount = 1f;
    public float smoothing = 1f;

    [NonSerialized] Transform? cam;
    [NonSerialized] Vector3 previousCamPos;

    protected override void Awake() => TakeCamera();

    void TakeCamera()
    {
        cam = Camera.main?.transform;
        if (cam is not null) previousCamPos = cam.position;
    }

    protected override void Update()
    {
        if (!HeroLinks.InPlay) return;
        if (!cam) { TakeCamera(); return; }
        var camPos = cam!.position;
        var d = camPos.X - previousCamPos.X;
        var t = transform;
        var z = t.localPosition.Z;
        var position = t.position;
        var target = new Vector3(position.X + d * parralexAmount * z * z, position.Y, position.Z);
        t.position = Vector3.Lerp(position, target, Mathf.Clamp01(smoothing * Time.deltaTime));
        previousCamPos = camPos;
    }
}
