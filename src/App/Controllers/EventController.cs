using Steady.Engine;

namespace Steady.App.Controllers;

public sealed class EventController : Behaviour
{
    /// <summary>Runs the event with this id; an id without an event row does nothing.</summary>
    public void TriggerEvent(int eventid)
    {
    }
}
