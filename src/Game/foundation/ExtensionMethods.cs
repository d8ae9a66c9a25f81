using System.Numerics;
using Hauler.Engine.Scenes;

namespace Hauler.Game.Foundation;

/// <summary>Small transform helpers.</summary>
public static class ExtensionMethods
{
    /// <summary>The first transform named exactly <paramref name="name"/>, depth-first from <paramref name="trans"/> itself; null when absent.</summary>
    public static Transform? FindInChildren(Transform trans, string name)
    {
        if (string.Equals(trans.Name(), name, StringComparison.Ordinal)) return trans;
        for (int i = 0; i < trans.ChildCount; i++)
        {
            var found = FindInChildren(trans.GetChild(i), name);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Turns <paramref name="transform"/> about the vertical only, to face <paramref name="target"/>'s x and z.</summary>
    public static void LookAtFlat(this Transform transform, Transform target) => transform.LookAtFlat(target.Position);

    /// <summary>Turns <paramref name="transform"/> about the vertical only, to face the point's x and z at its own height.</summary>
    public static void LookAtFlat(this Transform transform, Vector3 target)
    {
        var own = transform.Position;
        var flat = new Vector3(target.X, own.Y, target.Z);
        // Facing a point right above or below would leave no direction to face.
        if ((flat - own).LengthSquared() < 1e-12f) return;
        transform.LookAt(flat);
    }

    private static string Name(this Transform transform) => transform.SceneObject.Name;
}
