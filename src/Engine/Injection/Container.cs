using System.Numerics;
using Hauler.Engine.Diagnostics;
using Hauler.Engine.Scenes;

namespace Hauler.Engine.Injection;

/// <summary>
/// The injection container of one context: the project-wide one, whose bindings outlive scene
/// loads, or one per scene, which falls back to its parent. Bindings are single instances
/// resolved by their type.
/// </summary>
public sealed class Container
{
    private readonly Dictionary<Type, object> _bindings = new();
    private List<PendingCopy>? _pending;

    internal Container(Container? parent, Scene scene)
    {
        Parent = parent;
        Scene = scene;
    }

    public Container? Parent { get; }

    /// <summary>The scene that copies made through this container go into.</summary>
    public Scene Scene { get; }

    /// <summary>True while the scene's installers run; copies made then are injected after every installer has bound.</summary>
    public bool IsInstalling => _pending != null;

    /// <summary>Binds <paramref name="instance"/> as the single instance of <typeparamref name="T"/> (and of its own type).</summary>
    public void Bind<T>(T instance) where T : class
    {
        ArgumentNullException.ThrowIfNull(instance);
        _bindings[typeof(T)] = instance;
        _bindings[instance.GetType()] = instance;
    }

    public void Bind(Type type, object instance)
    {
        if (!type.IsInstanceOfType(instance)) throw new ArgumentException($"{instance.GetType().Name} is not a {type.Name}");
        _bindings[type] = instance;
    }

    public bool IsBound(Type type) => TryResolve(type) != null;

    public object? TryResolve(Type type)
    {
        for (var c = this; c != null; c = c.Parent)
        {
            if (c._bindings.TryGetValue(type, out var found))
            {
                // A bound component that has since been destroyed no longer counts.
                if (found is Component component && component.IsDestroyed) return null;
                return found;
            }
        }
        if (type == typeof(Container)) return this;
        return null;
    }

    public T? TryResolve<T>() where T : class => (T?)TryResolve(typeof(T));

    public T Resolve<T>() where T : class =>
        TryResolve<T>() ?? throw new InvalidOperationException($"Nothing is bound for {typeof(T).Name}");

    /// <summary>Fills the injected fields, properties and methods of <paramref name="target"/>.</summary>
    public void Inject(object target)
    {
        var plan = InjectionPlan.For(target.GetType());
        if (plan.IsEmpty) return;
        foreach (var (field, optional) in plan.Fields)
        {
            var value = TryResolve(field.FieldType);
            if (value != null) field.SetValue(target, value);
            else if (!optional) ReportMissing(target, field.Name, field.FieldType);
        }
        foreach (var (property, optional) in plan.Properties)
        {
            var value = TryResolve(property.PropertyType);
            if (value != null) property.SetValue(target, value);
            else if (!optional) ReportMissing(target, property.Name, property.PropertyType);
        }
        foreach (var (method, optional) in plan.Methods)
        {
            var parameters = method.GetParameters();
            var args = new object?[parameters.Length];
            bool complete = true;
            for (int i = 0; i < parameters.Length; i++)
            {
                args[i] = TryResolve(parameters[i].ParameterType);
                if (args[i] == null)
                {
                    complete = false;
                    if (!optional) ReportMissing(target, method.Name, parameters[i].ParameterType);
                }
            }
            if (complete) method.Invoke(target, args);
        }
    }

    /// <summary>Injects every component of the tree, inactive objects included.</summary>
    public void InjectTree(SceneObject root)
    {
        var components = root.Components;
        for (int i = 0; i < components.Count; i++) Inject(components[i]);
        var children = root.Transform.Children;
        for (int i = 0; i < children.Count; i++) InjectTree(children[i].SceneObject);
    }

    /// <summary>
    /// Copies a template into this container's scene (under <paramref name="parent"/> when given),
    /// injects the copy's tree, then runs its creation and enabled hooks — all before returning.
    /// While the scene's installers run, the copy is held back and comes alive after the last installer.
    /// </summary>
    public SceneObject Instantiate(SceneObject template, Transform? parent = null)
    {
        var copy = TreeCopier.Copy(template);
        Place(copy, parent);
        return copy;
    }

    public SceneObject Instantiate(SceneObject template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var copy = TreeCopier.Copy(template);
        if (parent == null)
        {
            copy.Transform.SetPositionAndRotation(position, rotation);
        }
        else
        {
            // Placed before it comes alive, so creation hooks already see the final placement.
            copy.Transform.SetLocalPositionAndRotation(
                parent.InverseTransformPoint(position),
                Quaternion.Inverse(parent.Rotation) * rotation);
        }
        Place(copy, parent);
        return copy;
    }

    /// <summary>Copies the template that <paramref name="component"/> sits on and returns the matching component of the copy.</summary>
    public T Instantiate<T>(T component, Transform? parent = null) where T : Component
    {
        var root = component.SceneObject;
        var copy = TreeCopier.Copy(root, out var map);
        Place(copy, parent);
        return (T)map[component];
    }

    internal void BeginInstall() => _pending = new List<PendingCopy>();

    internal List<PendingCopy> EndInstall()
    {
        var pending = _pending ?? new List<PendingCopy>();
        _pending = null;
        return pending;
    }

    private void Place(SceneObject copy, Transform? parent)
    {
        if (_pending != null)
        {
            _pending.Add(new PendingCopy(copy, parent));
            return;
        }
        // Under a detached parent the copy stays detached: that is how templates are built from templates.
        if (parent != null) copy.Transform.SetParent(parent, keepWorldPlacement: false);
        else Scene.Add(copy);
    }

    private static void ReportMissing(object target, string member, Type type)
    {
        string owner = target is Component c ? $"{c.GetType().Name} on '{c.SceneObject?.Path}'" : target.GetType().Name;
        Log.Error($"Injection: nothing is bound for {type.Name}, needed by {owner}.{member}", target);
    }

    internal readonly record struct PendingCopy(SceneObject Copy, Transform? Parent);
}
