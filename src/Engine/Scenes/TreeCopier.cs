/*
 * Copies a tree in two passes that share one map from originals to copies. CopyStructure first
 * builds the objects, transforms and components and records them; Copy then fills the authored
 * fields of each component pair through CopyValue. Since the map holds the whole tree before the
 * first field is read, a field may point at a part built later. CopyValue and CopyFields call each
 * other to descend into arrays, lists, structs and records, adding the reference copies to the
 * same map. The finished tree belongs to no scene.
 */
using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Hauler.Engine.Scenes;

/// <summary>
/// Deep copies of object trees. Every object, transform and component of the tree is copied;
/// authored fields are copied by value, references to objects, transforms and components inside
/// the tree are re-pointed at the copy, references outside it (other scene objects, templates,
/// data assets) stay shared. Fields that are not authored keep the values a fresh component has.
/// </summary>
internal static class TreeCopier
{
    /// <summary>
    /// Answers of IsPlainStruct by type, shared by all threads, so reads and writes hold the lock.
    /// </summary>
    private static readonly Dictionary<Type, bool> s_plainStructs = new();

    public static SceneObject Copy(SceneObject original) => Copy(original, out _);

    public static SceneObject Copy(SceneObject original, out Dictionary<object, object> map)
    {
        // Keys compare by reference, so two separate records that are equal by value still get two
        // copies.
        map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component Source, Component Copy)>();
        var root = CopyStructure(original, null, map, pairs);
        // The root takes the original's world placement.
        if (original.Transform.Parent != null)
        {
            // The copy has no parent, so its local values are its world values: under a parent at
            // x = 10 with scale 2, a source at local x = 3 gives 16 and scale 2. Descendants keep
            // their local values.
            root.Transform.SetLocalPositionAndRotation(original.Transform.Position, original.Transform.Rotation);
            root.Transform.LocalScale = original.Transform.LossyScale;
        }
        foreach (var (source, copy) in pairs)
        {
            var fields = AuthoredFields.Of(source.GetType());
            for (int i = 0; i < fields.Count; i++)
            {
                var f = fields[i];
                f.SetValue(copy, CopyValue(f.GetValue(source), map));
            }
        }
        return root;
    }

    private static SceneObject CopyStructure(SceneObject source, SceneObject? parent, Dictionary<object, object> map, List<(Component, Component)> pairs)
    {
        var copy = new SceneObject(source.Name);
        map[source] = copy;
        map[source.Transform] = copy.Transform;
        copy.Transform.CopyLocalFrom(source.Transform);
        if (parent != null) copy.Transform.AttachTo(parent.Transform, keepWorldPlacement: false);
        // Must follow AttachTo, because the active state in the hierarchy is worked out from the
        // parent's flag.
        copy.ApplyCopiedState(source.Tag, source.Layer, source.ActiveSelf);
        foreach (var component in source.Components)
        {
            // A skipped component gets no map entry, so a copied field that refers to it keeps the
            // original reference.
            if (component.IsDestroyed) continue;
            var c = (Component)Activator.CreateInstance(component.GetType(), nonPublic: true)!;
            c.Enabled = component.Enabled;
            copy.AddComponent(c);
            map[component] = c;
            pairs.Add((component, c));
        }
        foreach (var child in source.Transform.Children)
        {
            if (child.SceneObject.IsDestroyed) continue;
            CopyStructure(child.SceneObject, copy, map, pairs);
        }
        return copy;
    }

    /// <summary>Copies one authored value for the copy of a tree.</summary>
    internal static object? CopyValue(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null:
                return null;
            case string or DataAsset or Delegate:
                // Delegates become null, as a shared one would still call into its original
                // target.
                return value is Delegate ? null : value;
            case SceneObject or Transform or Component:
                return map.TryGetValue(value, out var inside) ? inside : value;
        }

        var type = value.GetType();
        if (type.IsPrimitive || type.IsEnum || value is decimal) return value;
        // A plain struct holds no references, so its value can be reused; others are rebuilt to
        // re-point what they hold.
        if (type.IsValueType) return IsPlainStruct(type) ? value : CopyFields(value, type, map, allFields: true);
        // Keeps sharing intact: two fields holding one list end up holding one copied list.
        if (map.TryGetValue(value, out var already)) return already;

        if (value is Array array)
        {
            var copy = Array.CreateInstance(type.GetElementType()!, array.Length);
            // Recorded before the elements are copied, so an array that reaches itself through
            // them finds this copy instead of recursing forever.
            map[value] = copy;
            for (int i = 0; i < array.Length; i++) copy.SetValue(CopyValue(array.GetValue(i), map), i);
            return copy;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var source = (IList)value;
            var copy = (IList)Activator.CreateInstance(type, source.Count)!;
            map[value] = copy;
            for (int i = 0; i < source.Count; i++) copy.Add(CopyValue(source[i], map));
            return copy;
        }
        // Other framework objects are not authored records: share them.
        if (type.Namespace != null && type.Namespace.StartsWith("System", StringComparison.Ordinal)) return value;
        return CopyFields(value, type, map, allFields: false);
    }

    private static object CopyFields(object value, Type type, Dictionary<object, object> map, bool allFields)
    {
        object copy;
        if (type.IsValueType)
        {
            // Starts zeroed without running a constructor; the box stays typed as object, so
            // SetValue writes into it and not into a temporary.
            copy = RuntimeHelpers.GetUninitializedObject(type);
        }
        else
        {
            var ctor = type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
            // Without a parameterless constructor no initialisers run, and fields that are not
            // authored stay at zero or null.
            copy = ctor != null ? ctor.Invoke(null) : RuntimeHelpers.GetUninitializedObject(type);
            map[value] = copy;
        }
        IReadOnlyList<FieldInfo> fields = allFields
            ? type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
            : AuthoredFields.Of(type);
        for (int i = 0; i < fields.Count; i++)
            fields[i].SetValue(copy, CopyValue(fields[i].GetValue(value), map));
        return copy;
    }

    /// <summary>
    /// True when the fields, nested structs included, come down to primitives, enums and decimals:
    /// three floats pass, a float beside a string does not.
    /// </summary>
    private static bool IsPlainStruct(Type type)
    {
        lock (s_plainStructs)
        {
            if (s_plainStructs.TryGetValue(type, out bool plain)) return plain;
        }
        bool result = true;
        foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
        {
            var ft = f.FieldType;
            if (ft.IsPrimitive || ft.IsEnum || ft == typeof(decimal)) continue;
            if (ft.IsValueType && ft != type && IsPlainStruct(ft)) continue;
            result = false;
            break;
        }
        // The lock is not held while the fields are examined; two threads may both work out a
        // type, but they store the same answer.
        lock (s_plainStructs) s_plainStructs[type] = result;
        return result;
    }
}
