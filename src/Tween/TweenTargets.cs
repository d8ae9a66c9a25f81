using Hauler.Engine.Diagnostics;
using Hauler.Engine.Scenes;

namespace Hauler.Tween;

/// <summary>Look-ups and messages shared by the tweens whose target is a widget.</summary>
internal static class TweenTargets
{
    /// <summary>False for a missing target and for a destroyed component.</summary>
    public static bool Exists(object? target) => target is Component c ? c.Exists() : target != null;

    /// <summary>The authored target, or when it is empty the one on the tween's own object.</summary>
    public static T? OrOwn<T>(T? authored, Component owner) where T : class =>
        Exists(authored) ? authored : owner.GetComponent<T>();

    public static void LogMissingImage(Component owner) =>
        Log.Error("There`s no Image for tween on " + owner.Name + "!", owner);

    public static void LogMissingSlider(Component owner) =>
        Log.Error("There`s no slider for " + owner.Name + " tween!", owner);
}
