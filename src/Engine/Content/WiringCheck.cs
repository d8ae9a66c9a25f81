using System.Reflection;
using Hauler.Engine.Scenes;

namespace Hauler.Engine.Content;

/// <summary>
/// Checks the wiring of a freshly built tree: every <see cref="RequiredAttribute"/> field filled,
/// then every <see cref="IWiringCheck"/> component's own checks. Each fault names the document,
/// the line where the component (or the template instance it came with) is written, the object
/// path and the field.
/// </summary>
internal static class WiringCheck
{
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, FieldInfo[]> s_required = new();

    public static List<ContentException> Run(IEnumerable<SceneObject> roots, string file, Func<Component, int?> lineOf)
    {
        var faults = new List<ContentException>();
        var report = new WiringReport();
        var components = new List<Component>();
        foreach (var root in roots)
        {
            components.Clear();
            root.GetComponentsInChildren(components, includeInactive: true);
            foreach (var component in components)
            {
                var type = component.GetType();
                foreach (var field in RequiredFields(type))
                {
                    if (IsEmpty(field.GetValue(component)))
                        faults.Add(Fault(file, lineOf(component), component, field.Name, "required, but left empty"));
                }
                if (component is not IWiringCheck checks) continue;
                report.Clear();
                checks.CheckWiring(report);
                foreach (var (field, reason) in report.Faults) faults.Add(Fault(file, lineOf(component), component, field, reason));
            }
        }
        return faults;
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
