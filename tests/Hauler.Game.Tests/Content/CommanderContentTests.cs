/*
 * Checks how a commander's task is read from scene content. Each test puts a scene list and one
 * scene into a MemoryContentSource, registers the game's assemblies so that the type names in the
 * JSON can be resolved, and runs ContentCheck over the resulting library. The check returns its
 * faults as a collection, so a bad task is judged by the one fault's message and a good task by
 * there being none.
 */
using Hauler.Engine.Content;

namespace Hauler.Game.Tests.Content;

/// <summary>
/// A commander's task is written as one of the task kinds by its "$type"; a task of no known kind,
/// or with no kind at all, fails the load naming the file, the line, the object and the field.
/// </summary>
public sealed class CommanderContentTests
{
    /// <summary>
    /// Each row pairs a task with the reason expected in the message: a "$type" that matches no
    /// type, and a missing "$type", where the field's own type is abstract and cannot be created.
    /// </summary>
    public static TheoryData<string, string> Tasks => new()
    {
        { """{ "$type": "PatrolTask", "_prefixText": "Patrol" }""", "no type named 'PatrolTask'" },
        { """{ "_prefixText": "Build" }""", "CommanderTask is abstract: say which kind with \"$type\"" },
    };

    [Theory]
    [MemberData(nameof(Tasks))]
    public void ATaskOfNoKnownKindFailsTheLoadNamingFileLineObjectAndField(string task, string reason)
    {
        // With two dollar signs, single braces are plain JSON and only {{task}} is filled in.
        // Everything around the task is valid, so the task alone can cause a fault.
        string scene = $$"""
            { "objects": [
              { "name": "Yard", "children": [
                { "name": "Board", "components": [ { "type": "TextLabel" }, { "type": "CommanderlTaskView", "fields": { "_textField": { "ref": "Yard/Board", "component": "TextLabel" } } } ] },
                { "name": "Commander", "components": [
                  { "type": "CommanderTaskController", "fields": {
                    "_taskView": { "ref": "Yard/Board", "component": "CommanderlTaskView" },
                    "_task": {{task}} } }
                ] }
              ] }
            ] }
            """;
        var source = new MemoryContentSource()
            .Add("scenes.json", """{ "scenes": ["Yard"] }""")
            .Add("scenes/Yard.json", scene);
        var types = new ContentTypes();
        GameAssemblies.RegisterWith(types);

        // Single also fails on a second fault, so one bad task must not set off follow-up errors.
        var fault = Assert.Single(ContentCheck.Run(new ContentLibrary(source, types)));

        // The line number itself is left open, so the scene text can shift without breaking the
        // test.
        Assert.StartsWith("scenes/Yard.json, line ", fault.Message);
        Assert.Contains("object 'Yard/Commander', field 'CommanderTaskController._task", fault.Message);
        Assert.Contains(reason, fault.Message);
    }

    [Fact]
    public void ABuildingTaskReadsAsItsOwnKind()
    {
        // Here Board is a root object, so the references say "Board" and not "Yard/Board" as in
        // the nested scene above.
        var source = new MemoryContentSource()
            .Add("scenes.json", """{ "scenes": ["Yard"] }""")
            .Add("scenes/Yard.json", """
                { "objects": [
                  { "name": "Board", "components": [ { "type": "TextLabel" }, { "type": "CommanderlTaskView", "fields": { "_textField": { "ref": "Board", "component": "TextLabel" } } } ] },
                  { "name": "Commander", "components": [
                    { "type": "CommanderTaskController", "fields": {
                      "_taskView": { "ref": "Board", "component": "CommanderlTaskView" },
                      "_task": { "$type": "BuildingTask", "_prefixText": "Build", "_postfixText": "houses" } } }
                  ] }
                ] }
                """);
        var types = new ContentTypes();
        GameAssemblies.RegisterWith(types);
        // An empty result covers the whole scene: the task's two text fields and both references
        // must resolve too.
        Assert.Empty(ContentCheck.Run(new ContentLibrary(source, types)));
    }
}
