namespace Hauler.Engine.Content;

public enum SceneLoadMode
{
    /// <summary>The loaded scenes go (the persistent scene stays) and the new one takes their place.</summary>
    Replace,

    /// <summary>The new scene joins those already loaded.</summary>
    Additive,
}
