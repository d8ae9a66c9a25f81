using System.Reflection;
using Hauler.Engine.Diagnostics;

namespace Hauler.Engine.Scenes;

/// <summary>
/// One listener set up in content: a public method of a target component, called with no
/// argument, with a fixed authored argument, or with the event's own argument.
/// </summary>
public sealed class AuthoredCall
{
    public Component? Target;

    public string Method = "";

    /// <summary>Hand the event's argument on instead of <see cref="Argument"/>.</summary>
    public bool PassEventArgument;

    /// <summary>A fixed argument (number, text, flag, enum value or object reference); null for none.</summary>
    public object? Argument;

    [NonSerialized] private MethodInfo? _resolved;
    [NonSerialized] private Type? _resolvedFor;
    [NonSerialized] private object?[]? _args;

    internal void Invoke(object? eventArgument, bool eventHasArgument)
    {
        if (!Target.Exists()) return;
        var target = Target!;
        var method = Resolve(target, eventHasArgument);
        if (method == null) return;
        try
        {
            if (method.GetParameters().Length == 0)
            {
                method.Invoke(target, null);
                return;
            }
            _args ??= new object?[1];
            _args[0] = PassEventArgument ? eventArgument : Argument;
            method.Invoke(target, _args);
        }
        catch (TargetInvocationException e)
        {
            Log.Error($"Authored call {target.GetType().Name}.{Method} on '{target.SceneObject.Path}' failed: {e.InnerException}", target);
        }
    }

    private MethodInfo? Resolve(Component target, bool eventHasArgument)
    {
        var type = target.GetType();
        if (_resolved != null && _resolvedFor == type) return _resolved;
        MethodInfo? best = null;
        foreach (var m in type.GetMethods(BindingFlags.Instance | BindingFlags.Public))
        {
            if (m.Name != Method || m.ReturnType != typeof(void) && m.ReturnType.IsByRef) continue;
            int n = m.GetParameters().Length;
            bool wantsArgument = PassEventArgument ? eventHasArgument : Argument != null;
            if (n == (wantsArgument ? 1 : 0)) { best = m; break; }
            if (n <= 1 && best == null) best = m;
        }
        if (best == null)
        {
            Log.Error($"Authored call: {type.Name} has no public method '{Method}'", target);
            return null;
        }
        _resolved = best;
        _resolvedFor = type;
        return best;
    }
}
