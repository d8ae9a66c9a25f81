using Hauler.Engine.Scenes;

namespace Hauler.Game.Persistence;

/// <summary>The authored key under which an object's own saved state is stored (save points, gift boxes).</summary>
public sealed class UniqueObjectID : Component
{
    [Authored] private string id = "";

    public string Value => id ?? "";
}
