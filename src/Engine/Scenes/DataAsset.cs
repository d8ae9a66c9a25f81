namespace Hauler.Engine.Scenes;

/// <summary>
/// Shared authored data (a resource definition, a level table…). There is one instance per asset
/// for the whole run: template copies and scenes refer to it, never copy it.
/// </summary>
public abstract class DataAsset
{
    /// <summary>The asset's id in content documents.</summary>
    public string Id { get; set; } = "";

    /// <summary>The name designers see and log lines print.</summary>
    public string Name { get; set; } = "";

    public override string ToString() => string.IsNullOrEmpty(Name) ? GetType().Name : Name;
}
