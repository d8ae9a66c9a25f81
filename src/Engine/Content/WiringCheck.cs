using System.Reflection;
using Hauler.Engine.Scenes;

namespace Hauler.Engine.Content;

/// <summary>
/// Checks the wiring of the components a document writes or overrides, once the tree is built and
/// filled: every <see cref="RequiredAttribute"/> field filled, then every <see cref="IWiringCheck"/>
/// component's own checks. Each fault names the document, the line of the component's entry (or of
/// the override that touched it), the object path and the field.
/// </summary>
internal static class WiringCheck
{
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, FieldInfo[]> s_required = new();

    public static List<ContentException> Run(IReadOnlyDictionary<Component, int> components, string file)
    {
        var faults = new List<(int Line, ContentException Fault)>();
        var report = new WiringReport();
        foreach (var (component, line) in components)
        {
            foreach (var field in RequiredFields(component.GetType()))
            {
                if (IsEmpty(field.GetValue(component)))
                    faults.Add((line, Fault(file, line, component, field.Name, "required, but left empty")));
            }
            if (component is not IWiringCheck checks) continue;
            report.Clear();
            checks.CheckWiring(report);
            foreach (var (field, reason) in report.Faults) faults.Add((line, Fault(file, line, component, field, reason)));
        }
        // Stable: one component's faults keep the order they were found in.
        var ordered = new List<ContentException>(faults.Count);
        foreach (var (_, fault) in faults.OrderBy(f => f.Line)) ordered.Add(fault);
        return ordered;
    }

    private static bool IsEmpty(object? value) => value is null || value is string { Length: 0 };

    private static ContentException Fault(string file, int? line, Component component, string field, string reason) =>
        new(file, line, component.SceneObject.Path, component.GetType().Name + "." + field, reason);

    private static FieldInfo[] RequiredFields(Type type) => s_required.GetOrAdd(type, static t =>
    {
        var shape = TypeShape.Of(t);
        var required = new List<FieldInfo>();
        if (shape.FieldList != null)
        {
            foreach (var field in shape.FieldList)
            {
                if (field.GetCustomAttribute<RequiredAttribute>(inherit: true) == null) continue;
                if (field.FieldType.IsValueType && Nullable.GetUnderlyingType(field.FieldType) == null)
                    throw new InvalidOperationException($"{t.Name}.{field.Name} is [Required] but a value type is never empty");
                required.Add(field);
            }
        }
        return required.ToArray();
    });
}
