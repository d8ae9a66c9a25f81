namespace Hauler.Engine.Injection;

/// <summary>
/// Marks a field, property or method that the container fills when the object is injected.
/// An optional injection leaves the member alone when nothing is bound.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property | AttributeTargets.Method, Inherited = true)]
public sealed class InjectAttribute : Attribute
{
    public bool Optional { get; set; }
}
