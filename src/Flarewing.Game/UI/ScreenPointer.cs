using Flarewing.Engine;

namespace Flarewing.Game.UI;

/// <summary>Whether the pointer is on a screen widget that takes it (a button, a popup): then the world beneath ignores it.</summary>
public static class ScreenPointer
{
    public static bool isOverWidget
    {
        get
        {
            var events = EventSystem.current;
            return events is not null && Obj.Alive(events) && events.IsPointerOverGameObject();
        }
    }
}
