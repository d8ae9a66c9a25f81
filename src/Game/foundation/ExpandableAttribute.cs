namespace Hauler.Game.Foundation;

/// <summary>The authoring tool shows the referenced data asset's fields inline.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class ExpandableAttribute : Attribute
{
}
