using Hauler.Engine.Scenes;

namespace Hauler.Game.Foundation;

/// <summary>Adds a listener only when both the event and the listener exist.</summary>
public static class ExtensionsEvent
{
    public static void AddApropriareListener(this AuthoredEvent? authoredEvent, Action? action)
    {
        if (authoredEvent == null || action == null) return;
        authoredEvent.AddListener(action);
    }

    public static void AddApropriareListener<T>(this AuthoredEvent<T>? authoredEvent, Action<T>? action)
    {
        if (authoredEvent == null || action == null) return;
        authoredEvent.AddListener(action);
    }
}
