using Engine;

namespace Duskrunner.Gameplay;

/// <summary>A reaction a triggered enemy drives: started on trigger, made ready on waking, undone on sleep.</summary>
public class TriggerHandler : MonoBehaviour
{
    public virtual void Trigger() { }
    public virtual void Refresh() { }
    public virtual void Cancel() { }
}
