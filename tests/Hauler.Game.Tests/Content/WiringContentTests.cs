using Hauler.Engine.Content;

namespace Hauler.Game.Tests.Content;

/// <summary>
/// The game's required wiring is refused when content loads: a small yard with one thing left
/// unwired fails the content check, which names the file, the line, the object and the field.
/// </summary>
public sealed class WiringContentTests
{
    /// <summary>One unwired component of the yard and what the check must say about it.</summary>
    public sealed record Unwired(string Component, string Field, string Reason)
    {
        public override string ToString() => Field;
    }

    public static TheoryData<Unwired> Cases => new()
    {
        new("""{ "type": "ParentChanger", "fields": { "_resetPosition": true } }""", "ParentChanger._targetParent", "required, but left empty"),
        new("""{ "type": "WinScreen" }""", "WinScreen._nextButton", "required, but left empty"),
        new("""{ "type": "InputInstaller", "fields": { "inputWindow": { "ref": "Yard/Lamp" } } }""", "InputInstaller.inputWindow", "'Lamp' holds no InputProvider"),
        new("""
            { "type": "ResourcesFactory", "fields": {
                "_inputHolder": { "ref": "Yard/Lamp", "component": "ResourcesHolder" },
                "_outputHolder": { "ref": "Yard/Lamp", "component": "ResourcesHolder" } } }
            """, "ResourcesFactory._outputResource", "names no resource to make"),
        new("""
            { "type": "ResourcesFactory", "fields": {
                "_outputResource": { "count": 1, "value": { "asset": "planks" } },
                "_outputHolder": { "ref": "Yard/Lamp", "component": "ResourcesHolder" } } }
            """, "ResourcesFactory._inputHolder", "required, but left empty"),
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void AnUnwiredComponentFailsTheContentCheckNamingFileLineObjectAndField(Unwired unwired)
    {
        string scene = $$"""
            { "objects": [
              { "name": "Yard", "children": [
                { "name": "Lamp", "components": [ { "type": "ResourcesHolder" } ] },
                { "name": "Station", "components": [
                  {{unwired.Component}}
                ] }
              ] }
            ] }
            """;
        var shipped = FolderContentSource.FindDefault();
        var source = new MemoryContentSource()
            .Add("scenes.json", """{ "scenes": ["Yard"] }""")
            .Add("scenes/Yard.json", scene);
        // The shipped assets and templates, for the factory's resource.
        foreach (var path in shipped.List("assets").Concat(shipped.List("templates")))
            if (shipped.TryRead(path, out var bytes)) source.Add(path, bytes);
        // and the pictures their textures read.
        foreach (var file in Directory.EnumerateFiles(Path.Combine(shipped.Root, "assets"), "*.png", SearchOption.AllDirectories))
            source.Add(Path.GetRelativePath(shipped.Root, file).Replace('\\', '/'), File.ReadAllBytes(file));
        var types = new ContentTypes();
        GameAssemblies.RegisterWith(types);
        int line = scene[..scene.IndexOf(unwired.Component, StringComparison.Ordinal)].Count(c => c == '\n') + 1;

        var faults = ContentCheck.Run(new ContentLibrary(source, types));

        var fault = Assert.Single(faults);
        Assert.Equal($"scenes/Yard.json, line {line}, object 'Yard/Station', field '{unwired.Field}': {unwired.Reason}", fault.Message);
    }
}
