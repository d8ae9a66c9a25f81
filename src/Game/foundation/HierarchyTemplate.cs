namespace Hauler.Game.Foundation;

/// <summary>Marks a description of a wanted object tree (see <see cref="HierarchyTemplatePart"/>); no run-time code reads it.</summary>
public sealed class HierarchyTemplate
{
}
