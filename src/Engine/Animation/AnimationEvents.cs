/*
 * Calls a method by name on the components of one object when ClipPlayback passes a clip event.
 * Send walks the components, gets a matching public method from Find through a static cache, and
 * has Argument build the value when the method takes one. Exceptions thrown by the called method
 * are logged, so the remaining components still get the call.
 */
using System.Collections.Concurrent;
using System.Reflection;
using Hauler.Engine.Diagnostics;
using Hauler.Engine.Scenes;

namespace Hauler.Engine.Animation;

/// <summary>Delivers a clip's calls to the components of the animated object, finding each method once per type.</summary>
internal static class AnimationEvents
{
    /// <summary>
    /// A null value records that the type has no usable method, so failed lookups are not repeated
    /// either.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type Type, string Method), MethodInfo?> s_methods = new();

    public static void Send(SceneObject target, ClipEvent e)
    {
        bool delivered = false;
        var components = target.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (!component.IsActiveAndEnabled) continue;
            var method = s_methods.GetOrAdd((component.GetType(), e.Method), static key => Find(key.Type, key.Method));
            if (method == null) continue;
            // Set before the call, so a method that throws still counts as found and adds no
            // second message.
            delivered = true;
            try
            {
                var parameters = method.GetParameters();
                if (parameters.Length == 0) method.Invoke(component, null);
                else method.Invoke(component, new[] { Argument(parameters[0].ParameterType, e) });
            }
            catch (TargetInvocationException ex)
            {
                Log.Error($"Animation call {component.GetType().Name}.{e.Method} on '{target.Path}' failed: {ex.InnerException}", component);
            }
        }
        if (!delivered) Log.Warning($"Animation call '{e.Method}' found no component on '{target.Path}' to call", target);
    }

    private static MethodInfo? Find(Type type, string name)
    {
        foreach (var m in type.GetMethods(BindingFlags.Instance | BindingFlags.Public))
        {
            if (m.Name != name) continue;
            var p = m.GetParameters();
            if (p.Length == 0) return m;
            // Overloads with other parameter types are passed over; among several that fit, the
            // first in reflection order wins.
            if (p.Length == 1 && (p[0].ParameterType == typeof(string) || p[0].ParameterType == typeof(float) || p[0].ParameterType == typeof(int)))
                return m;
        }
        return null;
    }

    private static object Argument(Type type, ClipEvent e)
    {
        if (type == typeof(string)) return e.Text;
        // Halves round to the even number: 2.5 gives 2, 3.5 gives 4.
        if (type == typeof(int)) return (int)MathF.Round(e.Number);
        return e.Number;
    }
}
