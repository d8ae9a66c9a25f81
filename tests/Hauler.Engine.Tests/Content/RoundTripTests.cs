/*
 * Loads the samples, writes them with ContentWriter, loads the text again and compares the two
 * object graphs. Pair first walks both trees in step and maps each original object, transform and
 * component to its copy; AssertSameFields and AssertSameValue then compare authored fields and use
 * that map to judge references. The map must be complete before fields are compared, because a
 * reference may point to an object later in the scene. Both loads share one library, so data
 * assets are expected to be the same instances.
 */
using System.Collections;
using System.Numerics;
using Hauler.Engine.Content;
using Hauler.Engine.Scenes;
using static Hauler.Engine.Tests.Content.ContentSamples;

namespace Hauler.Engine.Tests.Content;

/// <summary>Writing what was loaded and loading it again gives the same authored values.</summary>
public class RoundTripTests
{
    [Fact]
    public void A_loaded_scene_written_out_loads_to_the_same_values()
    {
        var source = Source();
        var library = Library(source);
        var original = library.BuildScene("Yard");

        var written = new ContentWriter(library).WriteScene(original.Roots);
        source.Add("scenes/Copy.json", written);
        var copy = library.BuildScene("Copy");

        Assert.Equal(original.ObjectCount, copy.ObjectCount);
        // Keys are compared by identity, so two objects that count as equal can never share an
        // entry.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        for (int i = 0; i < original.Roots.Count; i++) Pair(original.Roots[i], copy.Roots[i], map);
        foreach (var (from, to) in map)
        {
            // The map also holds scene objects and transforms; Pair has already compared their
            // values, so only components are left to check here.
            if (from is Component c) AssertSameFields(c, to, map, $"{c.SceneObject.Path}/{c.GetType().Name}");
        }
        // Written again, the document is the same text: nothing drifts.
        Assert.Equal(written, new ContentWriter(library).WriteScene(copy.Roots));
    }

    [Fact]
    public void Assets_and_templates_written_out_load_to_the_same_values()
    {
        var source = Source();
        var library = Library(source);
        var table = library.GetAsset<LevelTable>("yard");
        var sawmill = library.GetTemplate("Sawmill");
        var writer = new ContentWriter(library);

        // The copies get new names so that the library reads the written text instead of returning
        // the entries it has already loaded.
        source.Add("assets/yard-copy.json", writer.WriteAsset(table));
        source.Add("templates/SawmillCopy.json", writer.WriteTemplate(sawmill));
        var tableCopy = library.GetAsset<LevelTable>("yard-copy");
        var sawmillCopy = library.GetTemplate("SawmillCopy");

        // An empty map is enough: the table refers only to assets, which are compared by identity
        // and not through the map.
        AssertSameFields(table, tableCopy, new Dictionary<object, object>(ReferenceEqualityComparer.Instance), "yard");
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        Pair(sawmill, sawmillCopy, map);
        foreach (var (from, to) in map)
            if (from is Component c) AssertSameFields(c, to, map, c.GetType().Name);
        // A reference inside a template must lead to the copy's own Input, not back to the
        // original Sawmill's.
        Assert.Same(sawmillCopy.Transform.Find("Input")!.SceneObject.GetComponent<Stockpile>(), sawmillCopy.GetComponent<Workshop>()!.InputHolder);
    }

    [Fact]
    public void References_that_leave_the_document_are_refused()
    {
        var library = Library();
        var scene = library.BuildScene("Yard");
        // The Switchboard's events still call Lamp, so leaving that root out gives the writer a
        // reference it cannot express.
        var withoutLamp = scene.Roots.Where(r => r.Name != "Lamp").ToList();

        var error = Assert.Throws<InvalidOperationException>(() => new ContentWriter(library).WriteScene(withoutLamp));

        Assert.Contains("Workshop on 'Switchboard'.OnProduced[0]: 'Lamp' is outside the document being written", error.Message);
    }

    /// <summary>
    /// Compares two objects and adds them to the map, then does the same for their children.
    /// Components and children are matched by position, so their order must survive the round trip.
    /// </summary>
    private static void Pair(SceneObject a, SceneObject b, Dictionary<object, object> map)
    {
        Assert.Equal(a.Name, b.Name);
        Assert.Equal((a.Tag, a.Layer, a.ActiveSelf), (b.Tag, b.Layer, b.ActiveSelf));
        Assert.Equal(a.Transform.LocalPosition, b.Transform.LocalPosition);
        Assert.Equal(a.Transform.LocalScale, b.Transform.LocalScale);
        AssertSameRotation(a.Transform.LocalRotation, b.Transform.LocalRotation, a.Path);
        map[a] = b;
        map[a.Transform] = b.Transform;
        // Comparing types and enabled flags in order also proves equal counts, which the indexing
        // below needs. Yard's Lamp object has two Lamps that differ only in the flag.
        Assert.Equal(a.Components.Select(c => (c.GetType(), c.Enabled)), b.Components.Select(c => (c.GetType(), c.Enabled)));
        for (int i = 0; i < a.Components.Count; i++) map[a.Components[i]] = b.Components[i];
        Assert.Equal(a.Transform.ChildCount, b.Transform.ChildCount);
        for (int i = 0; i < a.Transform.ChildCount; i++) Pair(a.Transform.GetChild(i).SceneObject, b.Transform.GetChild(i).SceneObject, map);
    }

    /// <summary>
    /// The where text grows with each level, giving a failure such as
    /// "Switchboard/Workshop.Levels[1]".
    /// </summary>
    private static void AssertSameFields(object a, object b, Dictionary<object, object> map, string where)
    {
        Assert.Equal(a.GetType(), b.GetType());
        foreach (var field in AuthoredFields.Of(a.GetType()))
            AssertSameValue(field.GetValue(a), field.GetValue(b), map, where + "." + field.Name);
    }

    /// <summary>
    /// The order of the cases matters. References are settled by identity before the default case,
    /// which would otherwise descend into whole objects and could go round in circles.
    /// </summary>
    private static void AssertSameValue(object? a, object? b, Dictionary<object, object> map, string where)
    {
        switch (a)
        {
            // Null and empty count as the same here, so a null string or list may come back as an
            // empty one.
            case null:
                Assert.True(b == null || b is string { Length: 0 } || b is ICollection { Count: 0 }, $"{where}: null became {b}");
                return;
            // An object in the map must have become its copy. One outside it, such as the LogItem
            // template's ItemPiece in ItemTemplate, falls back to itself and must be the same
            // instance.
            case SceneObject or Transform or Component:
                Assert.True(ReferenceEquals(map.GetValueOrDefault(a, a), b), $"{where}: {a} became {b}");
                return;
            case DataAsset:
                Assert.Same(a, b);
                return;
            case Quaternion q:
                AssertSameRotation(q, (Quaternion)b!, where);
                return;
            // The guard lets through only types that Equals can settle. Other structs, such as
            // Tint, fail it and are compared field by field in the default case.
            case string or ValueType when a.GetType().IsPrimitive || a is string or Enum or Vector2 or Vector3 or Vector4 or decimal:
                Assert.True(Equals(a, b), $"{where}: {a} became {b}");
                return;
            case IList list:
                var other = Assert.IsAssignableFrom<IList>(b);
                Assert.Equal(list.Count, other.Count);
                for (int i = 0; i < list.Count; i++) AssertSameValue(list[i], other[i], map, $"{where}[{i}]");
                return;
            default:
                Assert.NotNull(b);
                // The target follows the same rule as other references. The method name, flag and
                // fixed argument are compared by value.
                if (a is AuthoredCall call)
                {
                    var back = (AuthoredCall)b!;
                    Assert.True(ReferenceEquals(map.GetValueOrDefault(call.Target!, call.Target!), back.Target), $"{where}: call target moved");
                    Assert.Equal((call.Method, call.PassEventArgument, call.Argument), (back.Method, back.PassEventArgument, back.Argument));
                    return;
                }
                AssertSameFields(a, b!, map, where);
                return;
        }
    }

    /// <summary>
    /// A quaternion and its negative describe the same rotation, hence the absolute value. For unit
    /// quaternions the dot product is the cosine of half the angle between them, so 0.99999 allows
    /// about half a degree, enough to absorb rounding when angles are written and read back.
    /// </summary>
    private static void AssertSameRotation(Quaternion a, Quaternion b, string where) =>
        Assert.True(MathF.Abs(Quaternion.Dot(a, b)) > 0.99999f, $"{where}: rotation {a} became {b}");
}
