/*
 * Checks values that hold exactly one entry per enumeration name, declared by putting ContentSlots
 * on a type such as PerKind. Load places the given field text in a one-object Truck scene, builds
 * it, and returns the component together with the library and source so that a test can write the
 * result back. The tests cover the accepted spellings, the refused ones with the field each error
 * must name, and writing by name whichever spelling was read.
 */
using Hauler.Engine.Content;
using Hauler.Engine.Scenes;
using static Hauler.Engine.Tests.Content.ContentSamples;

namespace Hauler.Engine.Tests.Content;

/// <summary>Records of one value per enumeration name: written by name or as their array, always complete.</summary>
public class ContentSlotTests
{
    public enum Bed
    {
        Regular = 0,
        Troops = 1,
    }

    /// <summary>
    /// The value 1 is missing, so Third = 2 cannot index an array of two entries. A field using
    /// this enum is refused at load even when both names are given.
    /// </summary>
    public enum Gappy
    {
        First = 0,
        Third = 2,
    }

    /// <summary>
    /// The attribute names the private array that holds the entries; nameof keeps that text in step
    /// if the field is renamed.
    /// </summary>
    [ContentSlots(nameof(_array), 1)]
    public class PerKind<T, TEnum> where TEnum : struct, Enum
    {
        [Authored] private T[] _array = Array.Empty<T>();

        public T[] Values => _array;
    }

    public sealed class BedModels : Component
    {
        public PerKind<Transform?, Bed>? Models;
        public PerKind<int, Bed>? Counts;
        public PerKind<int, Gappy>? Broken;
    }

    private static (BedModels Bed, ContentLibrary Library, MemoryContentSource Source) Load(string fields)
    {
        // With two dollar signs, single braces are plain JSON and only the doubled ones around
        // fields insert the argument. A load error passes straight through to the caller, which
        // the failure test relies on.
        var source = Source().Add("scenes/Truck.json", $$"""
            { "objects": [
              { "name": "Truck", "components": [ { "type": "BedModels", "fields": { {{fields}} } } ],
                "children": [ { "name": "Logs" }, { "name": "Benches" } ] } ] }
            """);
        var library = Library(source);
        var scene = library.BuildScene("Truck");
        return (scene.Roots[0].GetComponent<BedModels>()!, library, source);
    }

    /// <summary>
    /// All three spellings must give the same array. In the second, Troops comes first in the text
    /// and still lands at index 1, because the name decides the position.
    /// </summary>
    [Theory]
    [InlineData("""{"Regular": {"ref": "Truck/Logs"}, "Troops": {"ref": "Truck/Benches"}}""")]
    [InlineData("""{"Troops": {"ref": "Truck/Benches"}, "Regular": {"ref": "Truck/Logs"}}""")]
    [InlineData("""{"_array": [{"ref": "Truck/Logs"}, {"ref": "Truck/Benches"}]}""")]
    public void SlotsReadByNameInAnyOrderOrAsTheirList(string models)
    {
        var bed = Load($"\"Models\": {models}").Bed;
        Assert.Equal("Logs", bed.Models!.Values[0]!.SceneObject.Name);
        Assert.Equal("Benches", bed.Models.Values[1]!.SceneObject.Name);
    }

    /// <summary>
    /// An explicit null counts as filling the slot, so the array keeps its length of 2. Leaving the
    /// name out is an error instead.
    /// </summary>
    [Fact]
    public void AnEmptySlotIsWrittenAsNull()
    {
        var bed = Load("""  "Models": {"Regular": {"ref": "Truck/Logs"}, "Troops": null}  """).Bed;
        Assert.Equal(2, bed.Models!.Values.Length);
        Assert.Null(bed.Models.Values[1]);
    }

    /// <summary>
    /// The expected field depends on where the mistake lies: a list of the wrong length is reported
    /// at _array itself, while a missing name, an unknown name or a mix of both spellings is
    /// reported at Counts.
    /// </summary>
    [Theory]
    [InlineData("""  "Counts": {"Regular": 3}  """, "BedModels.Counts", "slot 'Troops' is missing")]
    [InlineData("""  "Counts": {"Regular": 3, "Troops": 1, "Tanks": 2}  """, "BedModels.Counts", "'Tanks' is not a slot; the slots are Regular, Troops")]
    [InlineData("""  "Counts": {"_array": [3]}  """, "BedModels.Counts._array", "has 1 entry, but PerKind takes exactly one per slot (Regular, Troops)")]
    [InlineData("""  "Counts": {"_array": [3, 1, 2]}  """, "BedModels.Counts._array", "has 3 entries")]
    [InlineData("""  "Counts": {"_array": [3, 1], "Troops": 1}  """, "BedModels.Counts", "not both")]
    [InlineData("""  "Counts": [3, 1]  """, "BedModels.Counts", "one entry per slot")]
    [InlineData("""  "Broken": {"First": 1, "Third": 3}  """, "BedModels.Broken", "values run 0, 1, 2")]
    public void AnIncompleteOrUnknownSlotFailsTheLoadNamingTheField(string fields, string field, string reason)
    {
        var error = Assert.Throws<ContentException>(() => Load(fields));
        Assert.Equal("scenes/Truck.json", error.File);
        Assert.Equal("Truck", error.ObjectPath);
        Assert.Equal(field, error.Field);
        Assert.NotNull(error.Line);
        Assert.Contains(reason, error.Reason);
    }

    [Fact]
    public void SlotsAreWrittenBackByName()
    {
        // Reads the list spelling on purpose, so the names in the output must come from the writer
        // and not from the input.
        var (bed, library, source) = Load("""  "Counts": {"_array": [3, 1]}  """);
        var written = new ContentWriter(library).WriteScene(new[] { bed.SceneObject });
        // Spaces and line breaks are stripped first, so the check does not depend on the writer's
        // layout.
        Assert.Contains("\"Counts\":{\"Regular\":3,\"Troops\":1}", written.Replace(" ", "").Replace("\n", "").Replace("\r", ""));

        source.Add("scenes/Copy.json", written);
        var copy = library.BuildScene("Copy").Roots[0].GetComponent<BedModels>()!;
        Assert.Equal(new[] { 3, 1 }, copy.Counts!.Values);
    }
}
