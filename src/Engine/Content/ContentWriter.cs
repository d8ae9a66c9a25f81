/*
 * Turns scene objects, templates and data assets into indented JSON text. Each public method first
 * sets _sceneRoots and _templateRoot, which decide how references become paths, then runs its body
 * through Write. From there WriteObject and WriteFields walk the tree, and WriteValue picks the
 * JSON form from the declared type's TypeShape, calling itself for elements and nested fields.
 * References go through WriteReference and PathOf, which throws rather than write a path that
 * leads to another object. Because the two scope fields belong to the instance, one writer must
 * not produce two documents at the same time.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;
using System.Text;
using System.Text.Json;
using Hauler.Engine.Mathematics;
using Hauler.Engine.Scenes;

namespace Hauler.Engine.Content;

/// <summary>
/// Writes object trees and data assets back out as content documents that the library reads
/// to the same values: generated content, and a check that the format loses nothing. Template
/// instances come out as plain objects (a copy does not remember its template); references to
/// template roots are written by name when the library knows the template.
/// </summary>
public sealed class ContentWriter
{
    /// <summary>
    /// Null when no library was given: type names are then written short without a check, and no
    /// reference is written by template name.
    /// </summary>
    private readonly ContentLibrary? _library;
    /// <summary>
    /// Maps a template's root object to its name, by identity. TemplateNameOf fills it while it is
    /// still empty and reuses it for later documents.
    /// </summary>
    private readonly Dictionary<SceneObject, string> _templateNames = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// The document's scope, for PathOf. A scene sets this one, a template sets _templateRoot, and
    /// an asset leaves both null.
    /// </summary>
    private IReadOnlyList<SceneObject>? _sceneRoots;
    private SceneObject? _templateRoot;

    /// <param name="library">Names the templates that fields may refer to, and the types documents name; optional.</param>
    public ContentWriter(ContentLibrary? library = null)
    {
        _library = library;
    }

    /// <summary>A scene document of <paramref name="roots"/>; references must stay inside them (or name templates and assets).</summary>
    public string WriteScene(IReadOnlyList<SceneObject> roots)
    {
        _sceneRoots = roots;
        _templateRoot = null;
        return Write(w =>
        {
            w.WriteStartObject();
            w.WriteStartArray("objects");
            foreach (var root in roots) WriteObject(w, root);
            w.WriteEndArray();
            w.WriteEndObject();
        });
    }

    /// <summary>A template document whose root is <paramref name="root"/>.</summary>
    public string WriteTemplate(SceneObject root)
    {
        _sceneRoots = null;
        _templateRoot = root;
        return Write(w => WriteObject(w, root));
    }

    /// <summary>An asset document; its id is the file name it is saved under.</summary>
    public string WriteAsset(DataAsset asset)
    {
        // With both scopes null, PathOf refuses every object, so an asset that refers to a scene
        // object fails to write. References to template roots still work, because they go by name.
        _sceneRoots = null;
        _templateRoot = null;
        return Write(w =>
        {
            w.WriteStartObject();
            w.WriteString("type", NameOf(asset.GetType(), typeof(DataAsset)));
            // The id itself is not written, so a name is stored only when it says something the
            // file name does not.
            if (asset.Name != asset.Id) w.WriteString("name", asset.Name);
            w.WritePropertyName("fields");
            WriteFields(w, asset, asset.GetType().Name);
            w.WriteEndObject();
        });
    }

    private static string Write(Action<Utf8JsonWriter> body)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
            body(writer);
        return Encoding.UTF8.GetString(buffer.ToArray()) + "\n";
    }

    /// <summary>
    /// Writes one object and, by recursion, its whole subtree. Only the name is unconditional; tag,
    /// layer, active flag and transform parts appear when they differ from the defaults tested
    /// here, so changing a default here means changing what the reader assumes for a missing key.
    /// </summary>
    private void WriteObject(Utf8JsonWriter w, SceneObject obj)
    {
        w.WriteStartObject();
        w.WriteString("name", obj.Name);
        if (obj.Tag != SceneObject.Untagged) w.WriteString("tag", obj.Tag);
        if (obj.Layer != 0) w.WriteNumber("layer", obj.Layer);
        if (!obj.ActiveSelf) w.WriteBoolean("active", false);
        var t = obj.Transform;
        if (t.LocalPosition != Vector3.Zero) WriteFloats(w, "position", t.LocalPosition.X, t.LocalPosition.Y, t.LocalPosition.Z);
        if (t.LocalRotation != Quaternion.Identity) WriteRotation(w, "rotation", t.LocalRotation);
        if (t.LocalScale != Vector3.One) WriteFloats(w, "scale", t.LocalScale.X, t.LocalScale.Y, t.LocalScale.Z);
        if (obj.Components.Count > 0)
        {
            w.WriteStartArray("components");
            foreach (var component in obj.Components)
            {
                // Destroyed components may still be in the list and must not come back on load. If
                // all of them are destroyed, an empty list is written.
                if (component.IsDestroyed) continue;
                w.WriteStartObject();
                w.WriteString("type", NameOf(component.GetType(), typeof(Component)));
                if (!component.Enabled) w.WriteBoolean("enabled", false);
                // A component type without authored fields gets no "fields" key at all.
                if (AuthoredFields.Of(component.GetType()).Count > 0)
                {
                    w.WritePropertyName("fields");
                    WriteFields(w, component, component.GetType().Name + " on '" + obj.Path + "'");
                }
                w.WriteEndObject();
            }
            w.WriteEndArray();
        }
        if (obj.Transform.ChildCount > 0)
        {
            w.WriteStartArray("children");
            // Skipping a destroyed child also drops everything below it.
            foreach (var child in obj.Transform.Children)
                if (!child.SceneObject.IsDestroyed) WriteObject(w, child.SceneObject);
            w.WriteEndArray();
        }
        w.WriteEndObject();
    }

    /// <summary>
    /// Writes each authored field, even one that holds its default value. The where text grows with
    /// each level, as in "Door on 'House/Door'.Speed", and is used only in error messages.
    /// </summary>
    private void WriteFields(Utf8JsonWriter w, object target, string where)
    {
        w.WriteStartObject();
        foreach (var field in AuthoredFields.Of(target.GetType()))
        {
            w.WritePropertyName(field.Name);
            WriteValue(w, field.GetValue(target), field.FieldType, where + "." + field.Name);
        }
        w.WriteEndObject();
    }

    /// <summary>
    /// Chooses the JSON form by the declared type, not the value's own type, since the declared
    /// type is what the reader will know. Cases that allow a subtype or any object look at the
    /// value again further down.
    /// </summary>
    private void WriteValue(Utf8JsonWriter w, object? value, Type declared, string where)
    {
        var shape = TypeShape.Of(declared);
        if (value == null)
        {
            // A null string becomes "" and a null array or list becomes [], so these nulls come
            // out the same as empty values. Everything else is written as JSON null.
            switch (shape.Kind)
            {
                case ValueKind.String: w.WriteStringValue(""); return;
                case ValueKind.Array or ValueKind.List: w.WriteStartArray(); w.WriteEndArray(); return;
                default: w.WriteNullValue(); return;
            }
        }
        switch (shape.Kind)
        {
            case ValueKind.Boolean: w.WriteBooleanValue((bool)value); return;
            case ValueKind.Integer:
                // Convert.ToInt64 throws on overflow for a ulong above 9223372036854775807, so
                // ulong is written directly. The other built-in integer types up to 64 bits fit a
                // long.
                if (value is ulong big) w.WriteNumberValue(big);
                else w.WriteNumberValue(Convert.ToInt64(value, System.Globalization.CultureInfo.InvariantCulture));
                return;
            case ValueKind.Single: w.WriteNumberValue((float)value); return;
            case ValueKind.Double: w.WriteNumberValue((double)value); return;
            case ValueKind.Decimal: w.WriteNumberValue((decimal)value); return;
            case ValueKind.String: w.WriteStringValue((string)value); return;
            case ValueKind.Char: w.WriteStringValue(value.ToString()); return;
            case ValueKind.Enum:
            {
                // Enum.ToString gives digits when no name matches: an undefined value 7 yields
                // "7", which is refused here. An enum name cannot start with a digit or a minus
                // sign, so this test does not reject real names. Combined flags give text such as
                // "A, B" and pass.
                var text = value.ToString()!;
                if (text.Length > 0 && (char.IsDigit(text[0]) || text[0] == '-'))
                    throw new InvalidOperationException($"{where}: {declared.Name} has no name for the value {text}");
                w.WriteStringValue(text);
                return;
            }
            case ValueKind.Vector2: { var v = (Vector2)value; WriteFloats(w, null, v.X, v.Y); return; }
            case ValueKind.Vector3: { var v = (Vector3)value; WriteFloats(w, null, v.X, v.Y, v.Z); return; }
            case ValueKind.Vector4: { var v = (Vector4)value; WriteFloats(w, null, v.X, v.Y, v.Z, v.W); return; }
            case ValueKind.Quaternion: WriteRotation(w, null, (Quaternion)value); return;
            case ValueKind.Colour:
            {
                // The four channels are read by reflection and must be floats, since unboxing to
                // float fails for another type. Their order in the list is the order in
                // shape.Channels.
                var c = shape.Channels!;
                WriteFloats(w, null, (float)c[0].GetValue(value)!, (float)c[1].GetValue(value)!, (float)c[2].GetValue(value)!, (float)c[3].GetValue(value)!);
                return;
            }
            case ValueKind.Array:
            case ValueKind.List:
            {
                w.WriteStartArray();
                int i = 0;
                // The index goes into the error path, so a fault in the third element reads
                // "...[2]".
                foreach (var item in (IEnumerable)value) WriteValue(w, item, shape.Element!, $"{where}[{i++}]");
                w.WriteEndArray();
                return;
            }
            // A boxed nullable is just its inner value, and null was handled above, so the element
            // type can be written directly.
            case ValueKind.Nullable: WriteValue(w, value, shape.Element!, where); return;
            // Only the id is written; the asset's own fields belong to its own document.
            case ValueKind.Asset:
                w.WriteStartObject();
                w.WriteString("asset", ((DataAsset)value).Id);
                w.WriteEndObject();
                return;
            case ValueKind.SceneObject or ValueKind.Transform or ValueKind.Component:
                WriteReference(w, value, where);
                return;
            case ValueKind.Interface or ValueKind.Object:
                // The declared type says too little here, so the value decides. Scene references
                // and assets are tested first, as they must be written as links and not copied
                // field by field. What remains is a plain value for an object field, or a record
                // for an interface.
                if (value is SceneObject or Transform or Component) WriteReference(w, value, where);
                else if (value is DataAsset asset) WriteValue(w, asset, typeof(DataAsset), where);
                else if (shape.Kind == ValueKind.Object) WriteLoose(w, value, where);
                else WriteRecord(w, value, declared, where);
                return;
            case ValueKind.Event:
                // Of an event, only its Calls list is written, in the form EventReader reads.
                WriteCalls(w, (IList)shape.Fields!["Calls"].GetValue(value)!, where);
                return;
            case ValueKind.Curve:
            case ValueKind.Record:
                WriteRecord(w, value, declared, where);
                return;
            default:
                throw new InvalidOperationException($"{where}: {declared.Name} cannot be written as content");
        }
    }

    /// <summary>
    /// Writes a record, curve or interface value as an object. Fields come from the value's actual
    /// type, so those added by a subtype are kept.
    /// </summary>
    private void WriteRecord(Utf8JsonWriter w, object value, Type declared, string where)
    {
        w.WriteStartObject();
        var type = value.GetType();
        // "$type" appears only when the actual type differs from the declared one. A field
        // declared as an interface thus always carries it, while a field that holds exactly its
        // declared type does not.
        if (type != declared) w.WriteString("$type", NameOf(type, declared));
        var shape = TypeShape.Of(type);
        if (shape.SlotNames != null)
        {
            // Slot by slot, as designers write them.
            var slots = (Array?)shape.SlotField!.GetValue(value) ?? Array.CreateInstance(shape.SlotField.FieldType.GetElementType()!, 0);
            var element = shape.SlotField.FieldType.GetElementType()!;
            // The loop runs over the names, not the array, so every slot gets a key even when the
            // array is null or short: three names and two elements give two values and then a
            // null.
            for (int i = 0; i < shape.SlotNames.Length; i++)
            {
                w.WritePropertyName(shape.SlotNames[i]);
                if (i < slots.Length) WriteValue(w, slots.GetValue(i), element, where + "." + shape.SlotNames[i]);
                else w.WriteNullValue();
            }
            w.WriteEndObject();
            return;
        }
        foreach (var field in AuthoredFields.Of(type))
        {
            w.WritePropertyName(field.Name);
            WriteValue(w, field.GetValue(value), field.FieldType, where + "." + field.Name);
        }
        w.WriteEndObject();
    }

    /// <summary>
    /// Handles values whose declared type is object, where nothing tells the reader which type to
    /// expect. Only bool, string, int and float are accepted; others, such as long or double,
    /// throw.
    /// </summary>
    private static void WriteLoose(Utf8JsonWriter w, object value, string where)
    {
        switch (value)
        {
            case bool b: w.WriteBooleanValue(b); break;
            case string s: w.WriteStringValue(s); break;
            case int i: w.WriteNumberValue(i); break;
            case float f: w.WriteNumberValue(f); break;
            default: throw new InvalidOperationException($"{where}: a {value.GetType().Name} cannot be written as a plain value");
        }
    }

    private void WriteCalls(Utf8JsonWriter w, IList calls, string where)
    {
        w.WriteStartArray();
        for (int i = 0; i < calls.Count; i++)
        {
            // The casts rely on Calls holding AuthoredCall entries. A call without a target
            // throws, because the reader demands one.
            var call = (AuthoredCall)calls[i]!;
            var here = $"{where}[{i}]";
            if (call.Target == null) throw new InvalidOperationException($"{here}: the call has no target");
            w.WriteStartObject();
            w.WriteString("target", PathOf(call.Target.SceneObject, here));
            w.WriteString("component", NameOf(call.Target.GetType(), typeof(Component)));
            w.WriteString("method", call.Method);
            // The two forms exclude each other, as EventReader rejects a call with both. With
            // neither key, the method is called without an argument.
            if (call.PassEventArgument) w.WriteBoolean("passArgument", true);
            else if (call.Argument != null)
            {
                w.WritePropertyName("argument");
                // The argument's own type is passed as the declared type, so a record written here
                // gets no "$type" at its top level.
                WriteValue(w, call.Argument, call.Argument.GetType(), here + ".argument");
            }
            w.WriteEndObject();
        }
        w.WriteEndArray();
    }

    /// <summary>
    /// Writes a link to an object, transform or component. All three are first reduced to their
    /// scene object, which is named by template when possible and by path otherwise; a component
    /// then adds its type and position.
    /// </summary>
    private void WriteReference(Utf8JsonWriter w, object value, string where)
    {
        var obj = value switch
        {
            SceneObject o => o,
            Transform t => t.SceneObject,
            _ => ((Component)value).SceneObject,
        };
        w.WriteStartObject();
        var template = TemplateNameOf(obj);
        if (template != null) w.WriteString("template", template);
        else w.WriteString("ref", PathOf(obj, where));
        if (value is Component component)
        {
            var type = component.GetType();
            w.WriteString("component", NameOf(type, typeof(Component)));
            // Counts the earlier components on the same object that are of this type or derive
            // from it. With two matching ones before it the index is 2; for the first match it is
            // 0 and is left out.
            int index = 0;
            foreach (var c in obj.Components)
            {
                if (ReferenceEquals(c, component)) break;
                if (type.IsInstanceOfType(c)) index++;
            }
            if (index > 0) w.WriteNumber("index", index);
        }
        w.WriteEndObject();
    }

    /// <summary>The path the reader resolves back to <paramref name="obj"/>; fails for objects outside the tree or behind twin names.</summary>
    private string PathOf(SceneObject obj, string where)
    {
        // Collects names from the object upwards and reverses them later. In a scene the root's
        // name is part of the path, as in "House/Door". In a template the climb stops before
        // adding the root's name, so the same door is "Door" and the root itself is ".".
        var names = new List<string>();
        var t = obj.Transform;
        SceneObject? top = null;
        for (; t != null; t = t.Parent)
        {
            if (_templateRoot != null && ReferenceEquals(t.SceneObject, _templateRoot))
            {
                top = _templateRoot;
                break;
            }
            names.Add(t.Name);
            top = t.SceneObject;
        }
        // The climb must end at the template root, or at one of the scene's listed roots. A top
        // object that is in neither means the reader could not find the target.
        bool inside = _templateRoot != null ? ReferenceEquals(top, _templateRoot)
            : _sceneRoots != null && top != null && Contains(_sceneRoots, top);
        if (!inside) throw new InvalidOperationException($"{where}: '{obj.Path}' is outside the document being written");
        names.Reverse();
        var path = names.Count == 0 ? "." : string.Join("/", names);
        var scope = _templateRoot != null ? null : ObjectScope.ForScene(_sceneRoots!);
        // Looks the finished path up with ObjectScope and compares by identity. If two siblings
        // share a name, the path may lead to the other one; failing here is better than writing a
        // reference that silently changes its target.
        var found = scope != null ? scope.Find(path, out var problem) : ObjectScope.FindBelow(_templateRoot!, path, out problem);
        if (!ReferenceEquals(found, obj)) throw new InvalidOperationException($"{where}: '{obj.Path}' cannot be named by a path: {problem}");
        return path;
    }

    /// <summary>
    /// Gives the template name for a template's root object, or null when the reference has to be a
    /// path. Live objects and objects with a parent are ruled out first.
    /// </summary>
    private string? TemplateNameOf(SceneObject obj)
    {
        if (_library == null || obj.IsLive || obj.Transform.Parent != null) return null;
        if (_templateNames.Count == 0)
        {
            // Entries whose Root is null are passed over, as there is no object to compare with.
            foreach (var name in _library.TemplateNames)
                if (_library.TryGetTemplateEntry(name, out var entry) && entry.Root != null) _templateNames[entry.Root] = name;
        }
        // A reference to the root of the template being written must be the path "." inside this
        // document, not a link to the template by name.
        if (_templateRoot != null && ReferenceEquals(obj, _templateRoot)) return null;
        return _templateNames.GetValueOrDefault(obj);
    }

    /// <summary>
    /// Uses the short name only if the library resolves it, among types of baseType, to this very
    /// type. An ambiguous or unregistered name falls back to the full name, with '+' turned into
    /// '.' for nested types; ContentTypes registers that spelling too.
    /// </summary>
    private string NameOf(Type type, Type baseType)
    {
        if (_library == null || _library.Types.TryResolve(type.Name, baseType, out var found, out _) && found == type) return type.Name;
        return type.FullName!.Replace('+', '.');
    }

    private static bool Contains(IReadOnlyList<SceneObject> roots, SceneObject obj)
    {
        for (int i = 0; i < roots.Count; i++)
            if (ReferenceEquals(roots[i], obj)) return true;
        return false;
    }

    // Euler degrees, rounded to a ten-thousandth: readable, and stable when read and written again.
    private static void WriteRotation(Utf8JsonWriter w, string? name, Quaternion rotation)
    {
        var e = Rotations.ToEuler(rotation);
        WriteFloats(w, name, Round(e.X), Round(e.Y), Round(e.Z));
    }

    /// <summary>
    /// For example 12.345678 is scaled to 123456.78, rounded to 123457 and divided back to 12.3457.
    /// </summary>
    private static float Round(float degrees) => Rotations.NormalizeAngle(MathF.Round(degrees * 10000f) / 10000f);

    // Short number lists stay on one line, as a designer writes them.
    private static void WriteFloats(Utf8JsonWriter w, string? name, params float[] values)
    {
        // The writer is set to indent, which would put each number on its own line, so the list is
        // built as text and inserted raw.
        var text = new StringBuilder("[");
        for (int i = 0; i < values.Length; i++)
        {
            if (i > 0) text.Append(", ");
            float v = values[i] == 0f ? 0f : values[i]; // no "-0"
            // "R" keeps enough digits to read back the same float, and the invariant culture keeps
            // the decimal point from becoming a comma that would split the number.
            text.Append(v.ToString("R", System.Globalization.CultureInfo.InvariantCulture));
        }
        text.Append(']');
        // The name is null when the caller has already written the property name, or when the list
        // is itself an array element.
        if (name != null) w.WritePropertyName(name);
        w.WriteRawValue(text.ToString(), skipInputValidation: true);
    }
}
