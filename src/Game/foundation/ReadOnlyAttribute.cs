namespace Hauler.Game.Foundation;

/// <summary>The authoring tool shows the field but does not let it be edited.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class ReadOnlyAttribute : Attribute
{
}
