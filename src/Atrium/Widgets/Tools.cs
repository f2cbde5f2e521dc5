using Atrium.Engine;
using Atrium.Engine.UI;

namespace Atrium.Widgets;

/// <summary>Interface helpers.</summary>
public static class Tools
{
    /// <summary>Gives <paramref name="go"/> an event trigger with one entry for <paramref name="type"/>; an object that
    /// already has a trigger is left as it is.</summary>
    public static void AddUIEventTrigger(GameObject go, EventTriggerType type, Action<BaseEventData> call)
    {
        if (go.GetComponent<EventTrigger>() != null) return;
        var trigger = go.AddComponent<EventTrigger>();
        var entry = new EventTrigger.Entry(type);
        entry.Callback.AddListener(call);
        trigger.Triggers.Add(entry);
    }
}
