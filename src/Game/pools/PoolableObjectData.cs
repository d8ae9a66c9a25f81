using Hauler.Engine.Scenes;

namespace ToolsAndMechanics.ObjectPool;

/// <summary>A template the general pool keeps copies of, and how many it makes at start.</summary>
public sealed class PoolableObjectData : DataAsset
{
    [Authored] private int initCount = 10;
    [Authored, Required] private SceneObject? templateObject;

    public int InitCount => initCount;

    public SceneObject? TemplateObject => templateObject;

    /// <summary>Data made in code (tests, tools); content documents set the authored fields instead.</summary>
    public static PoolableObjectData Create(string id, SceneObject template, int initCount = 10) =>
        new() { Id = id, Name = id, templateObject = template, initCount = initCount };
}
