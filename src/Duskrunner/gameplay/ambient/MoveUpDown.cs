using Engine;

namespace Duskrunner.Gameplay;

/// <summary>Bobs its object up by <see cref="amount"/> and back, forever, starting after a short random pause.</summary>
public sealed class MoveUpDown : MonoBehaviour
{
    public float amount = 1.1f;
    public float time = 1f;
    public float orgPosY;

    protected override void OnEnable()
    {
        // A random start keeps a row of coins from bobbing in step.
        Tween.DelayedCall(gameObject, Engine.Random.Range(0.5f, 1f), Bob);
    }

    void Bob()
    {
        orgPosY = transform.localPosition.Y;
        Tween.Cancel(gameObject);
        gameObject.MoveLocalY(orgPosY + amount, time).SetEase(Ease.InOutSine).SetLoopPingPong();
    }

    protected override void OnDisable()
    {
        Tween.Cancel(gameObject);
        var p = transform.localPosition;
        transform.localPosition = new System.Numerics.Vector3(p.X, orgPosY, p.Z);
    }
}
