/*
 * Runs miswired documents through ContentCheck.Run, which returns the faults as a list, and
 * through BuildScene, which throws, and compares what they report. The nested components supply
 * the rules: Required on fields of MillPress, and the CheckWiring method of MillChute. Tests break
 * the Wired document by text replacement and pass it to Library, which registers this assembly so
 * that documents can name these types. The last test builds its own library, because it also needs
 * a template with two placed copies.
 */
using Hauler.Engine.Content;
using Hauler.Engine.Scenes;

namespace Hauler.Engine.Tests.Content;

/// <summary>
/// Required fields and components' own wiring checks, met when content loads: a fault names the
/// file, the line, the object path and the field, the load fails, and the content check lists
/// every fault of a document.
/// </summary>
public sealed class WiringCheckTests
{
    public sealed class MillHopper : Component
    {
        public int Capacity = 10;
    }

    public sealed class MillPress : Component
    {
        [Required] public MillHopper? Input;
        /// <summary>
        /// Authored lets a document set this private field. The initial value already satisfies
        /// Required, so leaving the field out is fine and only an explicit empty text is a fault.
        /// </summary>
        [Required, Authored] private string _label = "press";
        /// <summary>
        /// Without Required this may stay null, which the test of the wired mill checks.
        /// </summary>
        public MillHopper? Spare;

        public string Label => _label;
    }

    /// <summary>Checks its own wiring: its chute must lead to a hopper on the same object as a press.</summary>
    public sealed class MillChute : Component, IWiringCheck
    {
        public float Rate = 1f;

        /// <summary>
        /// Reports instead of throwing, so one chute can give two faults: a rate of -1 on an object
        /// without a press gives both, in this order. The missing press is filed under Rate because
        /// the chute has no field that refers to it.
        /// </summary>
        public void CheckWiring(WiringReport report)
        {
            if (Rate <= 0f) report.Fail(nameof(Rate), "a chute needs a rate above 0");
            if (GetComponent<MillPress>() == null) report.Fail(nameof(Rate), "a chute feeds the press on its own object, and there is none");
        }
    }

    private const string Wired = """
        { "objects": [
          { "name": "Mill", "children": [
            { "name": "Hopper", "components": [ { "type": "MillHopper" } ] },
            { "name": "Press", "components": [
              { "type": "MillPress", "fields": { "Input": { "ref": "Mill/Hopper", "component": "MillHopper" }, "_label": "north press" } },
              { "type": "MillChute", "fields": { "Rate": 2 } }
            ] }
          ] }
        ] }
        """;

    /// <summary>
    /// Makes a new library on each call, so a check and a load in the same test do not share
    /// anything already loaded.
    /// </summary>
    private static ContentLibrary Library(string scene)
    {
        var types = new ContentTypes();
        types.Register(typeof(WiringCheckTests).Assembly);
        return new ContentLibrary(new MemoryContentSource()
            .Add("scenes.json", """{ "scenes": ["Mill"] }""")
            .Add("scenes/Mill.json", scene), types);
    }

    /// <summary>
    /// Counts the line breaks before the first match and adds 1, since lines count from 1. The text
    /// must occur in the document: IndexOf would otherwise give -1, and the range would throw.
    /// </summary>
    private static int LineOf(string document, string text) =>
        document[..document.IndexOf(text, StringComparison.Ordinal)].Count(c => c == '\n') + 1;

    /// <summary>One miswiring: the edit to the wired mill, and what the fault must say.</summary>
    public sealed record Miswiring(string Find, string Replace, string LineText, string Field, string Reason)
    {
        /// <summary>
        /// Gives each case a short name in the test results, where a record's generated text would
        /// print the whole JSON edit.
        /// </summary>
        public override string ToString() => Field + ": " + Reason;
    }

    /// <summary>
    /// Covers a field left out, an explicit null, an empty text and a component's own rule.
    /// LineText picks the line where the component is written, because a field that was left out
    /// has no line to point at.
    /// </summary>
    public static TheoryData<Miswiring> Miswirings => new()
    {
        new("\"Input\": { \"ref\": \"Mill/Hopper\", \"component\": \"MillHopper\" }, ", "", "\"type\": \"MillPress\"", "MillPress.Input", "required, but left empty"),
        new("\"Input\": { \"ref\": \"Mill/Hopper\", \"component\": \"MillHopper\" }", "\"Input\": null", "\"type\": \"MillPress\"", "MillPress.Input", "required, but left empty"),
        new("\"_label\": \"north press\"", "\"_label\": \"\"", "\"type\": \"MillPress\"", "MillPress._label", "required, but left empty"),
        new("\"Rate\": 2", "\"Rate\": 0", "\"type\": \"MillChute\"", "MillChute.Rate", "a chute needs a rate above 0"),
    };

    [Theory]
    [MemberData(nameof(Miswirings))]
    public void AMiswiredFieldFailsTheLoadAndTheCheckNamingFileLinePathAndField(Miswiring miswiring)
    {
        // Replace does nothing when the text is absent, so without this check an outdated edit
        // would leave the mill wired and the test would fail for a misleading reason.
        Assert.Contains(miswiring.Find, Wired);
        string broken = Wired.Replace(miswiring.Find, miswiring.Replace, StringComparison.Ordinal);

        var fault = Assert.Single(ContentCheck.Run(Library(broken)));
        var thrown = Assert.Throws<ContentException>(() => Library(broken).BuildScene("Mill"));

        // The listed fault and the thrown one must agree in every part, so both pass through the
        // same assertions.
        foreach (var e in new[] { fault, thrown })
        {
            Assert.Equal("scenes/Mill.json", e.File);
            Assert.Equal(LineOf(broken, miswiring.LineText), e.Line);
            Assert.Equal("Mill/Press", e.ObjectPath);
            Assert.Equal(miswiring.Field, e.Field);
            Assert.Equal(miswiring.Reason, e.Reason);
        }
        Assert.Equal($"scenes/Mill.json, line {fault.Line}, object 'Mill/Press', field '{miswiring.Field}': {miswiring.Reason}", fault.Message);
    }

    [Fact]
    public void AWiredMillLoadsAndAnOptionalFieldMayStayEmpty()
    {
        Assert.Empty(ContentCheck.Run(Library(Wired)));
        var press = Library(Wired).BuildScene("Mill").Roots[0].GetComponentInChildren<MillPress>()!;
        Assert.Equal("north press", press.Label);
        Assert.Null(press.Spare);
    }

    [Fact]
    public void TheCheckListsEveryFaultOfADocumentWhileALoadStopsAtTheFirstAndSaysHowManyMore()
    {
        // Three edits leave three faults. The first takes Input from the press, the second swaps
        // the press's chute for a hopper, and the third turns the original hopper into a chute
        // with rate -1 and no press beside it. The closing brackets in the third pattern matter:
        // they keep it from matching the hopper the second edit has just added, which has a line
        // break after it.
        string broken = Wired
            .Replace("\"Input\": { \"ref\": \"Mill/Hopper\", \"component\": \"MillHopper\" }, ", "", StringComparison.Ordinal)
            .Replace("{ \"type\": \"MillChute\", \"fields\": { \"Rate\": 2 } }", "{ \"type\": \"MillHopper\" }", StringComparison.Ordinal)
            .Replace("{ \"type\": \"MillHopper\" } ] },", "{ \"type\": \"MillChute\", \"fields\": { \"Rate\": -1 } } ] },", StringComparison.Ordinal);

        var faults = ContentCheck.Run(Library(broken));
        var thrown = Assert.Throws<ContentException>(() => Library(broken).BuildScene("Mill"));

        // Faults come in document order, the Hopper object before Press, and within one chute in
        // the order its check reports them.
        Assert.Equal(new[]
        {
            "Mill/Hopper MillChute.Rate: a chute needs a rate above 0",
            "Mill/Hopper MillChute.Rate: a chute feeds the press on its own object, and there is none",
            "Mill/Press MillPress.Input: required, but left empty",
        }, faults.Select(f => $"{f.ObjectPath} {f.Field}: {f.Reason}"));
        // The exception carries the first of the three faults, so two remain to be counted.
        Assert.EndsWith("(and 2 more wiring faults in this document; the content check lists them all)", thrown.Reason);
    }

    private const string PressTemplate = """
        { "name": "Press", "components": [
            { "type": "MillPress", "fields": { "Input": { "ref": "Hopper", "component": "MillHopper" } } }
          ],
          "children": [ { "name": "Hopper", "components": [ { "type": "MillHopper" } ] } ] }
        """;

    private const string TwoPresses = """
        { "objects": [
          { "template": "Press", "name": "West Press" },
          { "template": "Press", "name": "East Press", "overrides": [
            { "component": "MillPress", "fields": { "_label": "" } } ] }
        ] }
        """;

    /// <summary>
    /// With a wired template, only the label emptied by the override is at fault. With Input
    /// missing, the fault is listed at the template and again at the east copy, because the
    /// override touches that component and all its required fields are looked at again. The west
    /// copy has no override and is not listed, which keeps one template fault from repeating at
    /// each placement.
    /// </summary>
    [Theory]
    [InlineData(true, "scenes/Mill.json:4 East Press MillPress._label")]
    [InlineData(false, "templates/Press.json:2 Press MillPress.Input", "scenes/Mill.json:4 East Press MillPress.Input", "scenes/Mill.json:4 East Press MillPress._label")]
    public void ATemplateIsCheckedWhereItIsWrittenAndAPlacedCopyOnlyWhereAnOverrideTouchesIt(bool templateWired, params string[] faults)
    {
        // The edit removes text within one line and leaves an empty field list, so the line
        // numbers expected above still hold.
        string template = templateWired
            ? PressTemplate
            : PressTemplate.Replace("\"Input\": { \"ref\": \"Hopper\", \"component\": \"MillHopper\" }", "", StringComparison.Ordinal);
        var types = new ContentTypes();
        types.Register(typeof(WiringCheckTests).Assembly);
        var library = new ContentLibrary(new MemoryContentSource()
            .Add("scenes.json", """{ "scenes": ["Mill"] }""")
            .Add("scenes/Mill.json", TwoPresses)
            .Add("templates/Press.json", template), types);

        var found = ContentCheck.Run(library);

        Assert.Equal(faults, found.Select(f => $"{f.File}:{f.Line} {f.ObjectPath} {f.Field}"));
    }
}
