namespace Hauler.Game.Foundation;

/// <summary>One wanted object of a <see cref="HierarchyTemplate"/>: its name, components and children. For authoring tools.</summary>
public sealed class HierarchyTemplatePart
{
    public string goName = "TemplateObj";
    public List<Type> wantedComponents = new();
    public List<HierarchyTemplatePart> children = new();
}
