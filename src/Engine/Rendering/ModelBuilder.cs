/*
 * Builds one scene object per part, gives it a coloured mesh renderer and hangs it under the
 * parent. The shorter overload supplies an identity rotation, and both return the renderer for
 * further changes.
 */
using System.Numerics;
using Hauler.Engine.Scenes;

namespace Hauler.Engine.Rendering;

/// <summary>Puts models together from primitive parts, each a child object with a mesh renderer.</summary>
public static class ModelBuilder
{
    public static MeshRenderer AddPart(
        Transform parent,
        string name,
        PrimitiveShape shape,
        Vector3 localPosition,
        Vector3 size,
        System.Numerics.Vector4 color)
        => AddPart(parent, name, shape, localPosition, Quaternion.Identity, size, color);

    public static MeshRenderer AddPart(
        Transform parent,
        string name,
        PrimitiveShape shape,
        Vector3 localPosition,
        Quaternion localRotation,
        Vector3 size,
        System.Numerics.Vector4 color)
    {
        var part = new SceneObject(name);
        part.Transform.SetLocalPositionAndRotation(localPosition, localRotation);
        // The size goes to the renderer, not the transform's scale.
        var renderer = new MeshRenderer { Shape = shape, Size = size, Color = color };
        part.AddComponent(renderer);
        // Position and rotation were set as local values, so parenting must not preserve world
        // placement, or they would no longer be relative to the parent.
        part.Transform.SetParent(parent, keepWorldPlacement: false);
        return renderer;
    }
}
