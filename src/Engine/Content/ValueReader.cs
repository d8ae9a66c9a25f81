/*
 * Converts content nodes into .NET values by the kind TypeShape gives the wanted type. Read is the
 * central switch; ReadFields calls it for each key of a component or record, and nested records,
 * lists and curves come back to it, so the two recurse to the depth of the document. References
 * and events go to their own readers. The class keeps no state: the context carries the types and
 * the trail, which is pushed before a nested value and popped after it. A fault throws, leaves the
 * trail unpopped and may leave earlier fields of the target already set.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using Hauler.Engine.Mathematics;
using Hauler.Engine.Scenes;

namespace Hauler.Engine.Content;

/// <summary>
/// Turns document values into field values. Missing keys keep the record's current values; a
/// value of the wrong kind fails with a message that names the field.
/// </summary>
internal static class ValueReader
{
    /// <summary>Reads <paramref name="node"/> as a <paramref name="type"/>; <paramref name="existing"/> is the field's current value.</summary>
    public static object? Read(ContentNode node, Type type, object? existing, ReadContext ctx)
    {
        // The existing value matters just for vectors, colours, curves, records and interfaces,
        // where a partial object changes part of it. Other kinds are replaced whole.
        var shape = TypeShape.Of(type);
        switch (shape.Kind)
        {
            case ValueKind.Boolean:
                if (node.Kind == ContentNodeKind.True) return true;
                if (node.Kind == ContentNodeKind.False) return false;
                throw Expected(node, "true or false", ctx);
            case ValueKind.Integer:
                return ReadInteger(node, shape, ctx);
            case ValueKind.Single:
                return (float)ReadNumber(node, ctx);
            case ValueKind.Double:
                return ReadNumber(node, ctx);
            case ValueKind.Decimal:
                // The number arrives as a double, so about 15 significant digits survive the
                // conversion.
                return (decimal)ReadNumber(node, ctx);
            case ValueKind.String:
                // Missing texts are written as "", so null reads back as "".
                if (node.IsNull) return "";
                if (node.Kind != ContentNodeKind.String) throw Expected(node, "a text", ctx);
                return node.Text;
            case ValueKind.Char:
                // Length counts UTF-16 units, so a character that needs a surrogate pair, such as
                // an emoji, has length 2 and fails.
                if (node.Kind != ContentNodeKind.String || node.Text!.Length != 1) throw Expected(node, "a text of one character", ctx);
                return node.Text[0];
            case ValueKind.Enum:
                return ReadEnum(node, type, ctx);
            case ValueKind.Vector2:
            {
                // The components are copied into a new array that ReadFloats may overwrite;
                // without a current vector it starts from zeros.
                var v = ReadFloats(node, 2, existing is Vector2 e ? new[] { e.X, e.Y } : null, ctx);
                return new Vector2(v[0], v[1]);
            }
            case ValueKind.Vector3:
            {
                var v = ReadFloats(node, 3, existing is Vector3 e ? new[] { e.X, e.Y, e.Z } : null, ctx);
                return new Vector3(v[0], v[1], v[2]);
            }
            case ValueKind.Vector4:
            {
                var v = ReadFloats(node, 4, existing is Vector4 e ? new[] { e.X, e.Y, e.Z, e.W } : null, ctx);
                return new Vector4(v[0], v[1], v[2], v[3]);
            }
            case ValueKind.Quaternion:
                return ReadRotation(node, ctx);
            case ValueKind.Colour:
                return ReadColour(node, shape, existing, ctx);
            case ValueKind.Curve:
                return ReadCurve(node, shape, existing, ctx);
            case ValueKind.Array:
            case ValueKind.List:
                return ReadSequence(node, shape, ctx);
            case ValueKind.Nullable:
                // Null clears the field. Otherwise the inner type is read with no current value,
                // so {"x": 1} for a nullable Vector3 gives (1, 0, 0) whatever the field held.
                return node.IsNull ? null : Read(node, shape.Element!, null, ctx);
            case ValueKind.Asset:
            case ValueKind.SceneObject:
            case ValueKind.Transform:
            case ValueKind.Component:
                return ReferenceReader.Read(node, type, ctx);
            case ValueKind.Interface:
                // An interface field can hold a referenced object or a record written in place.
                // The second form needs "$type", since an interface cannot be instantiated.
                return ReferenceReader.IsReference(node) || node.IsNull
                    ? ReferenceReader.Read(node, type, ctx)
                    : ReadRecord(node, shape, existing, ctx);
            case ValueKind.Event:
                return EventReader.Read(node, shape, ctx);
            case ValueKind.Record:
                // A record with a slot problem is sent to ReadSlots as well, because that is where
                // the stored text becomes a load failure.
                return shape.SlotNames != null || shape.SlotProblem != null ? ReadSlots(node, shape, ctx) : ReadRecord(node, shape, existing, ctx);
            case ValueKind.Object:
                return ReadLoose(node, ctx);
            default:
                throw ctx.Fail(node, $"fields of type {type.Name} cannot be set from content");
        }
    }

    /// <summary>Sets each key of <paramref name="fields"/> on <paramref name="target"/> (a boxed struct is changed in its box).</summary>
    public static void ReadFields(ContentNode fields, object target, TypeShape shape, ReadContext ctx, string? skipKey = null)
    {
        if (fields.Kind != ContentNodeKind.Object) throw Expected(fields, "an object of fields", ctx);
        foreach (var (key, value) in fields.Properties)
        {
            // Lets a caller deal with one key itself: "$type" is not a field, and a curve's "Keys"
            // has short forms of its own.
            if (skipKey != null && key == skipKey) continue;
            // Must come before the push, because FindField pushes the key itself when it fails.
            var field = FindField(shape, key, value, ctx);
            ctx.PushField(key);
            var read = Read(value, field.FieldType, field.GetValue(target), ctx);
            // Refuses null for a struct field unless it is a Nullable, so the fault carries the
            // field's place in the document.
            if (read == null && field.FieldType.IsValueType && Nullable.GetUnderlyingType(field.FieldType) == null)
                throw ctx.Fail(value, "null is not a value for this field");
            // Needed even when a nested struct was changed in place: GetValue returned a boxed
            // copy, and the field sees the change when the box is written back.
            field.SetValue(target, read);
            ctx.Pop();
        }
    }

    /// <summary>
    /// Builds the exception and returns it; the caller has to throw it.
    /// </summary>
    public static ContentException Expected(ContentNode node, string what, ReadContext ctx) =>
        ctx.Fail(node, $"expected {what}, found {node.Describe()}");

    /// <summary>
    /// Finds a field by exact name or throws the most helpful of three messages. The pushed key is
    /// not popped, since each way out past the first line throws.
    /// </summary>
    private static FieldInfo FindField(TypeShape shape, string key, ContentNode at, ReadContext ctx)
    {
        if (shape.Fields!.TryGetValue(key, out var field)) return field;
        ctx.PushField(key);
        // Case is ignored just to make a suggestion: "speed" does not set Speed, it fails and
        // names it.
        foreach (var f in shape.FieldList!)
        {
            if (string.Equals(f.Name, key, StringComparison.OrdinalIgnoreCase))
                throw ctx.Fail(at, $"{shape.Type.Name} has no field '{key}'; did you mean '{f.Name}'?");
        }
        // GetField does not return private fields declared in a base class, so those get the
        // general message below.
        var hidden = shape.Type.GetField(key, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
        if (hidden != null)
            throw ctx.Fail(at, $"{shape.Type.Name}.{key} is not authored (only public fields and fields marked [Authored] are)");
        throw ctx.Fail(at, $"{shape.Type.Name} has no field '{key}'");
    }

    private static double ReadNumber(ContentNode node, ReadContext ctx)
    {
        if (node.Kind != ContentNodeKind.Number) throw Expected(node, "a number", ctx);
        return node.Number;
    }

    private static object ReadInteger(ContentNode node, TypeShape shape, ReadContext ctx)
    {
        if (node.Kind != ContentNodeKind.Number) throw Expected(node, "a whole number", ctx);
        if (!node.IsInteger) throw Expected(node, "a whole number", ctx);
        // Tested before the conversion, which would throw its own overflow error without a place
        // in the document. For a byte, 255 passes and 256 fails with "0 to 255".
        if (node.Integer < shape.Min || node.Integer > shape.Max)
            throw ctx.Fail(node, $"{node.Integer} does not fit in a {shape.Type.Name} ({shape.Min} to {shape.Max})");
        // Boxes the number as the field's exact type, because reflection will not store a boxed
        // long in a narrower field.
        return Convert.ChangeType(node.Integer, shape.Type, CultureInfo.InvariantCulture);
    }

    private static object ReadEnum(ContentNode node, Type type, ReadContext ctx)
    {
        // Names only: numbers in documents break silently when someone reorders the enum.
        if (node.Kind != ContentNodeKind.String) throw Expected(node, $"a {type.Name} name ({string.Join(", ", Enum.GetNames(type))})", ctx);
        var text = node.Text!;
        // A flags enumeration may be written as "A, B", whose combined value need not be a member,
        // so the IsDefined test is left out for it.
        bool flags = type.IsDefined(typeof(FlagsAttribute), false);
        // Enum.TryParse also accepts numbers written as text, so a leading digit or minus sign is
        // refused first: "2" fails even if a member has the value 2. For an enumeration without
        // flags, IsDefined also refuses a list of names whose combined value is not a member.
        if (text.Length > 0 && (char.IsDigit(text[0]) || text[0] == '-') || !Enum.TryParse(type, text, ignoreCase: false, out var value)
            || !flags && !Enum.IsDefined(type, value!))
            throw ctx.Fail(node, $"'{text}' is not a {type.Name}; it takes {string.Join(", ", Enum.GetNames(type))}");
        return value!;
    }

    private static float[] ReadFloats(ContentNode node, int count, float[]? existing, ReadContext ctx)
    {
        // Written in place, which is fine because callers pass an array made for this call. With
        // (1, 2, 3) as the current value, {"y": 5} gives (1, 5, 3).
        var values = existing ?? new float[count];
        if (node.Kind == ContentNodeKind.Array)
        {
            // The list form has to be complete; leaving numbers out is possible in the object form
            // alone.
            if (node.Items.Count != count) throw Expected(node, $"a list of {count} numbers", ctx);
            for (int i = 0; i < count; i++) values[i] = (float)ReadNumber(node.Items[i], ctx);
            return values;
        }
        if (node.Kind != ContentNodeKind.Object) throw Expected(node, $"a list of {count} numbers", ctx);
        const string axes = "xyzw";
        foreach (var (key, value) in node.Properties)
        {
            // Either case is accepted, and a longer key gives -1. The upper bound on the next line
            // refuses "z" for a Vector2, where it would be index 2 in an array of two.
            int axis = key.Length == 1 ? axes.IndexOf(char.ToLowerInvariant(key[0])) : -1;
            if (axis < 0 || axis >= count) throw ctx.Fail(value, $"'{key}' is not an axis of a {count}-number vector");
            values[axis] = (float)ReadNumber(value, ctx);
        }
        return values;
    }

    // Rotations are written as Euler angles in degrees [pitch, yaw, roll]; four numbers are taken as x, y, z, w.
    private static Quaternion ReadRotation(ContentNode node, ReadContext ctx)
    {
        if (node.Kind == ContentNodeKind.Array && node.Items.Count == 4)
        {
            var q = ReadFloats(node, 4, null, ctx);
            var rotation = new Quaternion(q[0], q[1], q[2], q[3]);
            // Normalizing divides by the length, which gives no usable rotation near zero. The
            // limit is on the squared length, so it refuses lengths below about 0.000001.
            if (rotation.LengthSquared() < 1e-12f) throw ctx.Fail(node, "a rotation cannot be all zeros");
            // The four numbers need not have unit length: [0, 0, 0, 2] becomes (0, 0, 0, 1).
            return Quaternion.Normalize(rotation);
        }
        // Unlike vectors, rotations have no object form, so {"y": 90} fails here.
        if (node.Kind != ContentNodeKind.Array || node.Items.Count != 3) throw Expected(node, "Euler angles in degrees [x, y, z]", ctx);
        var e = ReadFloats(node, 3, null, ctx);
        return Rotations.FromEuler(e[0], e[1], e[2]);
    }

    // Colours: [r, g, b] or [r, g, b, a] from 0 to 1 or "#RRGGBB"/"#RRGGBBAA", alpha 1 unless given;
    // or {r, g, b, a}, where channels left out keep the field's value.
    private static object ReadColour(ContentNode node, TypeShape shape, object? existing, ReadContext ctx)
    {
        // Starting values for what the document leaves out: a list of three numbers or a six-digit
        // text does not touch the last entry, so alpha stays 1.
        var channels = new float[] { 0f, 0f, 0f, 1f };
        switch (node.Kind)
        {
            case ContentNodeKind.Array:
                if (node.Items.Count is not (3 or 4)) throw Expected(node, "a colour [r, g, b] or [r, g, b, a]", ctx);
                for (int i = 0; i < node.Items.Count; i++) channels[i] = (float)ReadNumber(node.Items[i], ctx);
                break;
            case ContentNodeKind.String:
                if (!TryParseHex(node.Text!, channels)) throw ctx.Fail(node, $"'{node.Text}' is not a colour; write \"#RRGGBB\" or \"#RRGGBBAA\"");
                break;
            case ContentNodeKind.Object:
                // The field's own channels replace the defaults first, so {"a": 0.5} changes the
                // opacity and keeps the colour.
                if (existing != null)
                    for (int i = 0; i < 4; i++) channels[i] = (float)shape.Channels![i].GetValue(existing)!;
                foreach (var (key, value) in node.Properties)
                {
                    // A key longer than one character is turned into '?', which is not in "rgba",
                    // and so fails as an unknown channel.
                    int index = "rgba".IndexOf(key.Length == 1 ? char.ToLowerInvariant(key[0]) : '?');
                    if (index < 0) throw ctx.Fail(value, $"'{key}' is not a colour channel (r, g, b, a)");
                    channels[index] = (float)ReadNumber(value, ctx);
                }
                break;
            default:
                throw Expected(node, "a colour", ctx);
        }
        // Builds a new boxed struct and sets the channels in that box; held in a variable of the
        // struct's type, each SetValue would change a temporary copy.
        var colour = Activator.CreateInstance(shape.Type)!;
        for (int i = 0; i < 4; i++) shape.Channels![i].SetValue(colour, channels[i]);
        return colour;
    }

    private static bool TryParseHex(string text, float[] channels)
    {
        // Seven characters give three channels and nine give four, counting the '#'.
        if (text.Length is not (7 or 9) || text[0] != '#') return false;
        for (int i = 0; i < (text.Length - 1) / 2; i++)
        {
            // Each pair of digits is one channel: "#FF8000" gives 1, 128/255 (about 0.502) and 0.
            // A bad pair may leave earlier channels written, which does no harm because the caller
            // then throws.
            if (!byte.TryParse(text.AsSpan(1 + i * 2, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out byte b)) return false;
            channels[i] = b / 255f;
        }
        return true;
    }

    // A curve may be written as just its keys, [[time, value], [time, value, inTangent, outTangent], {…}],
    // or as its record, whose "Keys" take the same short forms.
    private static object? ReadCurve(ContentNode node, TypeShape shape, object? existing, ReadContext ctx)
    {
        if (node.IsNull)
        {
            if (shape.Type.IsValueType) throw ctx.Fail(node, $"null is not a {shape.Type.Name}");
            return null;
        }
        if (node.Kind is not (ContentNodeKind.Array or ContentNodeKind.Object)) throw Expected(node, "a curve (a list of keys)", ctx);
        // Starts from a copy of the current curve, so its other fields survive when the document
        // gives just the keys.
        var curve = NewRecord(shape, existing, node, ctx);
        var keys = node;
        if (node.Kind == ContentNodeKind.Object)
        {
            // Sets the curve's other fields first. If "Keys" is absent the curve is returned with
            // the keys it already had.
            ReadFields(node, curve, shape, ctx, skipKey: "Keys");
            keys = node.Get("Keys");
            if (keys == null) return curve;
        }
        // Pushed for the bare list too, so a fault in a key has the same trail in both forms.
        ctx.PushField("Keys");
        if (keys.Kind != ContentNodeKind.Array) throw Expected(keys, "a list of keys", ctx);
        var keyShape = TypeShape.Of(shape.KeyType!);
        // Keys are gathered as objects first, because the field may be an array or a List;
        // MakeSequence builds the right one.
        var read = new List<object>(keys.Items.Count);
        for (int i = 0; i < keys.Items.Count; i++)
        {
            var item = keys.Items[i];
            ctx.PushIndex(i);
            if (item.Kind == ContentNodeKind.Array)
            {
                if (item.Items.Count is not (2 or 4)) throw Expected(item, "a key [time, value] or [time, value, inTangent, outTangent]", ctx);
                // Four numbers need both tangent fields on the key type; with either missing, the
                // write below would meet a null field.
                if (item.Items.Count == 4 && (shape.KeyFields![2] == null || shape.KeyFields[3] == null))
                    throw ctx.Fail(item, $"{shape.KeyType!.Name} has no tangents");
                var key = Activator.CreateInstance(shape.KeyType!)!;
                // Position k in the list goes to field k: [0.5, 2] sets Time to 0.5 and Value to 2
                // and leaves any tangents as created.
                for (int k = 0; k < item.Items.Count; k++) shape.KeyFields![k]!.SetValue(key, (float)ReadNumber(item.Items[k], ctx));
                read.Add(key);
            }
            else
            {
                // ReadRecord returns null just for a key type that is a class; for a struct it has
                // already thrown.
                read.Add(ReadRecord(item, keyShape, null, ctx) ?? throw ctx.Fail(item, "a curve key cannot be null"));
            }
            ctx.Pop();
        }
        ctx.Pop();
        // Replaces the keys whole, after all of them have been read; none of the old keys are
        // merged in.
        shape.KeysField!.SetValue(curve, MakeSequence(shape.KeysField.FieldType, shape.KeyType!, read));
        return curve;
    }

    /// <summary>
    /// Expects an array type or a List, which IsCurve guarantees for curve fields. The boxed items
    /// must be of the element type.
    /// </summary>
    private static object MakeSequence(Type sequenceType, Type elementType, List<object> items)
    {
        if (sequenceType.IsArray)
        {
            var array = Array.CreateInstance(elementType, items.Count);
            for (int i = 0; i < items.Count; i++) array.SetValue(items[i], i);
            return array;
        }
        var list = (IList)Activator.CreateInstance(sequenceType, items.Count)!;
        for (int i = 0; i < items.Count; i++) list.Add(items[i]);
        return list;
    }

    // Lists and arrays are replaced whole; null reads as empty (missing lists are written as []).
    private static object ReadSequence(ContentNode node, TypeShape shape, ReadContext ctx)
    {
        var element = shape.Element!;
        // Gives an empty sequence and not null, so code that loops over the field needs no null
        // check after a load.
        if (node.IsNull) return shape.Kind == ValueKind.Array ? Array.CreateInstance(element, 0) : Activator.CreateInstance(shape.Type)!;
        if (node.Kind != ContentNodeKind.Array) throw Expected(node, "a list", ctx);
        var items = node.Items;
        if (shape.Kind == ValueKind.Array)
        {
            var array = Array.CreateInstance(element, items.Count);
            for (int i = 0; i < items.Count; i++)
            {
                ctx.PushIndex(i);
                array.SetValue(ReadElement(items[i], element, ctx), i);
                ctx.Pop();
            }
            return array;
        }
        // The number passed to the List constructor is a capacity, not a length, so the items
        // still have to be added.
        var list = (IList)Activator.CreateInstance(shape.Type, items.Count)!;
        for (int i = 0; i < items.Count; i++)
        {
            ctx.PushIndex(i);
            list.Add(ReadElement(items[i], element, ctx));
            ctx.Pop();
        }
        return list;
    }

    /// <summary>
    /// Elements are read without a current value. An object in a list starts from its type's
    /// defaults, not from the entry that stood at that index before.
    /// </summary>
    private static object? ReadElement(ContentNode node, Type element, ReadContext ctx)
    {
        var value = Read(node, element, null, ctx);
        if (value == null && element.IsValueType && Nullable.GetUnderlyingType(element) == null)
            throw ctx.Fail(node, "null is not a value for this list");
        return value;
    }

    /// <summary>
    /// A nested record. "$type" names its concrete kind (required when the field's type is
    /// abstract or an interface). Keys are set on a copy of the current value when it is of that
    /// kind, so a document changes only what it names; otherwise on a fresh record.
    /// </summary>
    public static object? ReadRecord(ContentNode node, TypeShape declared, object? existing, ReadContext ctx)
    {
        if (node.IsNull)
        {
            if (declared.Type.IsValueType) throw ctx.Fail(node, $"null is not a {declared.Type.Name}");
            return null;
        }
        if (node.Kind != ContentNodeKind.Object) throw Expected(node, $"a {declared.Type.Name} record (an object)", ctx);
        var shape = declared;
        var kindNode = node.Get("$type");
        if (kindNode != null)
        {
            if (kindNode.Kind != ContentNodeKind.String) throw Expected(kindNode, "a type name", ctx);
            // The declared type is passed along so that the name is resolved for this field and
            // not as just any type.
            if (!ctx.Types.TryResolve(kindNode.Text!, declared.Type, out var concrete, out var problem)) throw ctx.Fail(kindNode, problem);
            shape = TypeShape.Of(concrete);
            // Kinds with a reader of their own, such as components, assets and colours, cannot be
            // written in place through "$type".
            if (shape.Kind != ValueKind.Record && shape.Kind != ValueKind.Curve) throw ctx.Fail(kindNode, $"{concrete.Name} is not a record type");
        }
        // Tested after "$type" is applied, since that may name an abstract type itself. A concrete
        // current value does not help: the document still has to name the kind.
        if (shape.NeedsConcreteKind)
            throw ctx.Fail(node, $"{declared.Type.Name} is abstract: say which kind with \"$type\"");
        // When "$type" names another kind than the current value has, none of the old values carry
        // over.
        var record = NewRecord(shape, existing, node, ctx);
        ReadFields(node, record, shape, ctx, skipKey: "$type");
        return record;
    }

    /// <summary>
    /// A record of named slots: <c>{"Regular": …, "Troops": …}</c> with every slot named once, or
    /// its array field as a list of exactly one entry per slot. A slot may hold null where its
    /// element type allows; a missing, extra or unknown slot fails the load.
    /// </summary>
    private static object? ReadSlots(ContentNode node, TypeShape shape, ReadContext ctx)
    {
        if (node.IsNull)
        {
            if (shape.Type.IsValueType) throw ctx.Fail(node, $"null is not a {shape.Type.Name}");
            return null;
        }
        // Comes after the null test, so a null for a class record is accepted even if its slot
        // declaration is faulty.
        if (shape.SlotProblem != null) throw ctx.Fail(node, shape.SlotProblem);
        var names = shape.SlotNames!;
        var field = shape.SlotField!;
        string slotList = string.Join(", ", names);
        if (node.Kind != ContentNodeKind.Object) throw Expected(node, $"an object with one entry per slot ({slotList})", ctx);
        var element = field.FieldType.GetElementType()!;
        var slots = Array.CreateInstance(element, names.Length);
        var asList = node.Get(field.Name);
        if (asList != null)
        {
            // If the array field's own name is used as a key, it must be the only key.
            if (node.Properties.Count > 1)
                throw ctx.Fail(node, $"write the slots either by name ({slotList}) or as '{field.Name}', not both");
            ctx.PushField(field.Name);
            // A null list reads as empty and so fails the count below, unless the record has no
            // slots at all.
            var read = (Array)ReadSequence(asList, TypeShape.Of(field.FieldType), ctx);
            if (read.Length != names.Length)
                throw ctx.Fail(asList, $"has {read.Length} {(read.Length == 1 ? "entry" : "entries")}, but {TypeShape.PlainName(shape.Type)} takes exactly one per slot ({slotList})");
            ctx.Pop();
            slots = read;
        }
        else
        {
            // Records which slots were written. The array cannot show that, because a slot written
            // as null looks the same as one left out.
            var seen = new bool[names.Length];
            foreach (var (key, value) in node.Properties)
            {
                // Names match by exact case, and the index found is also the position in the
                // array. With slots Regular and Troops, {"Troops": 5, "Regular": 2} gives [2, 5].
                int index = Array.IndexOf(names, key);
                if (index < 0) throw ctx.Fail(value, $"'{key}' is not a slot; the slots are {slotList}");
                seen[index] = true;
                ctx.PushField(key);
                slots.SetValue(ReadElement(value, element, ctx), index);
                ctx.Pop();
            }
            for (int i = 0; i < names.Length; i++)
            {
                if (!seen[i]) throw ctx.Fail(node, $"slot '{names[i]}' is missing; write every slot ({slotList}), null for an empty one");
            }
        }
        // Passing no current value makes a new record, so fields other than the slot array get
        // what the constructor gives them.
        var record = NewRecord(shape, null, node, ctx);
        field.SetValue(record, slots);
        return record;
    }

    /// <summary>
    /// Returns the object the reader will fill: the current struct box, a copy of the current class
    /// record, or a new instance.
    /// </summary>
    private static object NewRecord(TypeShape shape, object? existing, ContentNode at, ReadContext ctx)
    {
        var type = shape.Type;
        // The types must match exactly; a current value of a derived type is not reused.
        if (existing != null && existing.GetType() == type)
        {
            // Structs are values already; a class record is copied so a shared default is never changed.
            return type.IsValueType ? existing : TreeCopier.CopyValue(existing, new Dictionary<object, object>(ReferenceEqualityComparer.Instance))!;
        }
        if (type.IsValueType) return Activator.CreateInstance(type)!;
        // A private parameterless constructor is accepted too, so a record type need not expose
        // one in order to be loaded.
        var ctor = type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        if (ctor == null) throw ctx.Fail(at, $"{type.Name} needs a constructor without parameters to be read from content");
        return ctor.Invoke(null);
    }

    // Fields typed object (an authored call's argument and the like) take plain values only.
    private static object? ReadLoose(ContentNode node, ReadContext ctx) => node.Kind switch
    {
        ContentNodeKind.Null => null,
        ContentNodeKind.True => true,
        ContentNodeKind.False => false,
        ContentNodeKind.String => node.Text,
        ContentNodeKind.Number => node.IsInteger && node.Integer is >= int.MinValue and <= int.MaxValue ? (object)(int)node.Integer : (float)node.Number,
        _ => throw Expected(node, "a number, a text or true/false", ctx),
    };
}
