namespace Hauler.Engine.Scenes;

/// <summary>
/// Runs the hooks of this component type before (lower) or after (higher) those of other types.
/// Types without it have order 0; equal orders run in creation order.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true, AllowMultiple = false)]
public sealed class ExecutionOrderAttribute(int order) : Attribute
{
    public int Order { get; } = order;
}
