/*
 * Lets JumpOnTap.Update skip its frame while a finger or the pointer is on a control, so pressing
 * a button does not also make the hero jump.
 */
using Engine;
using Engine.UI;

namespace Duskrunner.Gameplay;

/// <summary>Whether the pointer or a current touch is over a user-interface control.</summary>
public static class TouchUtils2
{
    public static bool IsTouchingUIControl()
    {
        try
        {
            var events = EventSystem.current;
            if (events is null) return false;
            if (Application.isMobilePlatform)
            {
                var touches = Input.touches;
                for (int i = 0; i < touches.Count; i++)
                    if (events.IsPointerOverGameObject(touches[i].fingerId)) return true;
                return false;
            }
            return events.IsPointerOverGameObject();
        }
        catch (Exception e)
        {
            // A failed lookup is logged and counts as no control, so taps still reach the game.
            Debug.LogError(e.Message);
            return false;
        }
    }
}
