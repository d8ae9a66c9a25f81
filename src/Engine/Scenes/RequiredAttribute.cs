namespace Hauler.Engine.Scenes;

/// <summary>
/// Marks an authored field the content must fill: a reference to an object, a component, a data
/// asset or a template, or a text. Loading a scene or template that leaves it empty (null, or ""
/// for a text) fails like any other content fault, naming the file, line, object path and field,
/// instead of an error line when the level runs.
/// </summary>
[AttributeUsage(AttributeTargets.Field, Inherited = true, AllowMultiple = false)]
public sealed class RequiredAttribute : Attribute
{
}
