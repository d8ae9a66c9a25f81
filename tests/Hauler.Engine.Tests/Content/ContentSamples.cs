/*
 * Supplies the content tests with component, asset and value types, the JSON documents that fill
 * them, and two factory methods. Source() puts the documents under their paths in a new in-memory
 * source, and Library() joins a source to the types registered from this assembly. The documents
 * depend on each other: the scene list names Yard, Yard places the templates and uses the assets,
 * and the assets refer back to a template. Tests alter these constants by exact text replacement,
 * so even a change of spacing can break them.
 */
using System.Numerics;
using Hauler.Engine.Content;
using Hauler.Engine.Scenes;

namespace Hauler.Engine.Tests.Content;

/// <summary>A small yard: a sawmill template placed twice, a log template, assets that refer back to it, and wiring.</summary>
public static class ContentSamples
{
    /// <summary>
    /// Documents give these by name only; the fault table expects the number 1 to be refused where
    /// a CargoKind is wanted.
    /// </summary>
    public enum CargoKind
    {
        Regular,
        Troops,
    }

    /// <summary>
    /// The samples write a colour in three ways: the hex text "#FF8000", a list of four numbers in
    /// Sawmill's Glow, and a list of three without alpha in the log asset's DisplayColor.
    /// </summary>
    public struct Tint
    {
        public float R;
        public float G;
        public float B;
        public float A;

        public Tint(float r, float g, float b, float a)
        {
            R = r;
            G = g;
            B = b;
            A = a;
        }
    }

    public struct RampKey
    {
        public float Time;
        public float Value;
        public float InTangent;
        public float OutTangent;
    }

    /// <summary>
    /// The samples use two forms for a ramp. Workshop.Speed is a bare list of keys, each a list of
    /// two or four numbers, while LevelTable.Difficulty names Keys and the fields of each key.
    /// </summary>
    public sealed class Ramp
    {
        public List<RampKey> Keys = new();
    }

    /// <summary>
    /// The defaults differ from zero so that a partly written value shows whether they survive:
    /// Stock writes only GridSize 4, which must leave CellSize at 1.5.
    /// </summary>
    public sealed class GridSpec
    {
        public float CellSize = 1.5f;
        public Vector3 Offsets;
        public int GridSize = 3;
    }

    /// <summary>
    /// The declared type of such a field does not say which class to create, so each value carries
    /// a "$type" name. A registered type that does not implement the interface, such as Stockpile,
    /// is refused.
    /// </summary>
    public interface IStationTask
    {
    }

    public sealed class BuildTask : IStationTask
    {
        public int Cost;
        public string Building = "";
    }

    /// <summary>
    /// Resource puts an asset reference inside a "$type" value, so references have to be resolved
    /// in nested objects too, not just in a component's own fields.
    /// </summary>
    public sealed class DeliverTask : IStationTask
    {
        public ResourceKind? Resource;
        public int Count;
    }

    /// <summary>
    /// Prefab points at the ItemPiece component of a template. It cannot point into a scene: the
    /// fault table expects a "ref" here to be refused.
    /// </summary>
    public sealed class ResourceKind : DataAsset
    {
        public string ID = "";
        public Tint DisplayColor = new(1, 1, 1, 1);
        public CargoKind CargoType;
        public ItemPiece? Prefab;
    }

    public sealed class LevelTable : DataAsset
    {
        public List<ResourceKind> Resources = new();
        public Ramp Difficulty = new();
        public IStationTask[] Tasks = Array.Empty<IStationTask>();
    }

    public sealed class ItemPiece : Component
    {
        public ResourceKind? Resource;
        /// <summary>
        /// Private, so it takes part through the attribute and is written under its field name,
        /// "_weight". The Weight property is not a field, and a document that sets it is refused.
        /// </summary>
        [Authored] private float _weight = 1f;

        public float Weight => _weight;
    }

    public sealed class Stockpile : Component
    {
        public int Capacity = 10;
        public Transform? BasePoint;
        public GridSpec Grid = new();
        public List<ItemPiece> Start = new();
    }

    /// <summary>
    /// Gathers the kinds of value a document can hold: asset, component, object and template
    /// references, event wiring, a polymorphic task, vectors, an enum, an array and a private
    /// authored field.
    /// </summary>
    public sealed class Workshop : Component
    {
        public ResourceKind? Input;
        public ResourceKind? Output;
        public float CycleTime = 5f;
        public Stockpile? InputHolder;
        public Stockpile? OutputHolder;
        public ItemPiece? ItemTemplate;
        public SceneObject? Sign;
        public AuthoredEvent OnProduced = new();
        /// <summary>
        /// The sample wiring sets "passArgument" so that the int raised with the event reaches
        /// Lamp.Count. OnProduced has no value of its own, so its SetKind call carries the fixed
        /// argument "Troops" instead.
        /// </summary>
        public AuthoredEvent<int> OnCount = new();
        public IStationTask? Task;
        public Ramp Speed = new();
        public Tint Glow;
        public Vector2 Offset;
        /// <summary>
        /// The default of a Quaternion struct is all zeros, which is not a rotation, so identity is
        /// set explicitly. Documents write three angles in degrees, as in [0, 180, 0].
        /// </summary>
        public Quaternion Facing = Quaternion.Identity;
        public CargoKind Kind;
        public int[] Levels = Array.Empty<int>();
        /// <summary>
        /// Yard writes 4000000000, which is above the Int32 maximum but within the UInt32 maximum
        /// of 4294967295, so reading it through an int would fail.
        /// </summary>
        public uint Serial;
        [Authored] private int _secret;
        public int RunTimeOnly;

        public int Secret => _secret;
    }

    /// <summary>
    /// Target of the event wiring in Yard. Its methods must stay public and keep their names,
    /// because the documents refer to them by text. The fields record the calls and are marked as
    /// not serialized.
    /// </summary>
    public sealed class Lamp : Component
    {
        [NonSerialized] public int Toggles;
        [NonSerialized] public CargoKind LastKind;
        /// <summary>
        /// Minus one tells "never called" apart from a call with zero.
        /// </summary>
        [NonSerialized] public int LastCount = -1;

        public void Toggle() => Toggles++;

        public void SetKind(CargoKind kind) => LastKind = kind;

        public void Count(int count) => LastCount = count;
    }

    public sealed class LevelRules : Component
    {
        public LevelTable? Table;
    }

    /// <summary>
    /// Comments and trailing commas are part of the sample, so the reader has to accept both.
    /// References start at a root object's name, as in "Sawmill East/Input", so the root names must
    /// stay distinct. Stock refers to its own child Base before that child is written, so a
    /// reference cannot be resolved at the moment it is read.
    /// </summary>
    public const string Yard = """
        // The yard: a sawmill placed from its template twice, a stock pile and a lamp wired to a switchboard.
        {
          "objects": [
            { "name": "Ground", "tag": "Road", "layer": 9, "position": [0, -0.5, 0], "scale": [50, 1, 50] },
            {
              "name": "Stock", "position": [4, 0, 2], "rotation": [0, 90, 0],
              "components": [
                { "type": "Stockpile", "fields": {
                    "Capacity": 24,
                    "BasePoint": { "ref": "Stock/Base" },
                    "Grid": { "GridSize": 4 },   /* CellSize keeps its default */
                    "Start": [ { "ref": "Stock/Base/Log", "component": "ItemPiece" } ],
                } },
              ],
              "children": [
                { "name": "Base", "children": [ { "template": "LogItem", "name": "Log", "position": [0, 0.5, 0] } ] },
                { "name": "Hidden", "active": false },
              ],
            },
            {
              "template": "Sawmill", "name": "Sawmill East", "position": [10, 0, 0],
              "overrides": [
                { "component": "Workshop", "fields": { "CycleTime": 2.5, "Output": { "asset": "planks" } } },
                { "path": "Sign", "active": false },
                { "path": "Input", "component": "Stockpile", "fields": { "Capacity": 6, "Grid": { "CellSize": 0.5 } } },
              ],
            },
            { "template": "Sawmill", "name": "Sawmill West", "position": [-10, 0, 0] },
            { "name": "Lamp", "components": [ { "type": "Lamp" }, { "type": "Lamp", "enabled": false } ] },
            { "name": "Rules", "components": [ { "type": "LevelRules", "fields": { "Table": { "asset": "yard" } } } ] },
            {
              "name": "Switchboard",
              "components": [ {
                "type": "Workshop",
                "fields": {
                  "Input": { "asset": "logs" },
                  "InputHolder": { "ref": "Sawmill East/Input", "component": "Stockpile" },
                  "ItemTemplate": { "template": "LogItem" },
                  "Sign": { "ref": "Sawmill West/Sign" },
                  "OnProduced": [
                    { "target": "Lamp", "component": "Lamp", "method": "Toggle" },
                    { "target": "Lamp", "component": "Lamp", "method": "SetKind", "argument": "Troops" },
                  ],
                  "OnCount": [ { "target": "Lamp", "component": "Lamp", "method": "Count", "passArgument": true } ],
                  "Task": { "$type": "DeliverTask", "Resource": { "asset": "logs" }, "Count": 12 },
                  "Speed": [[0, 0], [1, 2, 0.5, -0.5]],
                  "Glow": "#FF8000",
                  "Offset": [1.5, -2],
                  "Facing": [0, 180, 0],
                  "Kind": "Troops",
                  "Levels": [1, 2, 3],
                  "Serial": 4000000000,
                  "_secret": 42,
                },
              } ],
            },
          ],
        }
        """;

    /// <summary>
    /// References here start below the template's root: "Input", not "Sawmill/Input". That lets
    /// each placed copy bind to its own children. Output writes no fields, so its Capacity stays at
    /// the default of 10 while Input sets 12.
    /// </summary>
    public const string Sawmill = """
        {
          "name": "Sawmill",
          "tag": "Station",
          "components": [ { "type": "Workshop", "fields": {
            "Input": { "asset": "logs" },
            "Output": { "asset": "logs" },
            "InputHolder": { "ref": "Input", "component": "Stockpile" },
            "OutputHolder": { "ref": "Output", "component": "Stockpile" },
            "Sign": { "ref": "Sign" },
            "ItemTemplate": { "template": "LogItem" },
            "Task": { "$type": "BuildTask", "Cost": 30, "Building": "Bridge" },
            "Glow": [0, 1, 0, 0.5],
          } } ],
          "children": [
            { "name": "Input", "position": [-2, 0, 0], "components": [ { "type": "Stockpile", "fields": { "Capacity": 12, "Grid": { "GridSize": 2 } } } ] },
            { "name": "Output", "position": [2, 0, 0], "components": [ { "type": "Stockpile" } ] },
            { "name": "Sign", "position": [0, 3, 0] },
          ],
        }
        """;

    /// <summary>
    /// Refers to the logs asset, whose Prefab refers back to this template. Neither can be finished
    /// before the other is at least created, so loading has to cope with the loop.
    /// </summary>
    public const string LogItem = """
        { "name": "LogItem", "components": [ { "type": "ItemPiece", "fields": { "Resource": { "asset": "logs" }, "_weight": 2.5 } } ] }
        """;

    public const string Logs = """
        {
          "type": "ResourceKind",
          "name": "Logs",
          "fields": { "ID": "logs", "DisplayColor": [0.5, 0.25, 0.125], "CargoType": "Regular", "Prefab": { "template": "LogItem" } },
        }
        """;

    /// <summary>
    /// Leaves out the name and all fields but ID, so CargoType stays Regular and Prefab stays null.
    /// </summary>
    public const string Planks = """{ "type": "ResourceKind", "fields": { "ID": "planks" } }""";

    /// <summary>
    /// Stored under assets/levels but referred to simply as "yard", so the folder is not part of an
    /// asset's name. The LogItem template in templates/items works the same way.
    /// </summary>
    public const string YardTable = """
        {
          "type": "LevelTable",
          "fields": {
            "Resources": [ { "asset": "logs" }, { "asset": "planks" } ],
            "Difficulty": { "Keys": [ { "Time": 0, "Value": 1 }, { "Time": 10, "Value": 3 } ] },
            "Tasks": [ { "$type": "BuildTask", "Cost": 5 }, { "$type": "DeliverTask", "Count": 2, "Resource": { "asset": "planks" } } ],
          },
        }
        """;

    public const string Boot = """{ "objects": [ { "name": "Services" } ] }""";

    /// <summary>
    /// The position in this list is the number passed to LoadScene, so reordering it changes which
    /// scene the tests load.
    /// </summary>
    public const string SceneList = """{ "scenes": ["Boot", "Proving", "Yard"] }""";

    /// <summary>Every sample document, by path.</summary>
    public static MemoryContentSource Source() => new MemoryContentSource()
        .Add("scenes.json", SceneList)
        .Add("scenes/Boot.json", Boot)
        .Add("scenes/Proving.json", Boot)
        .Add("scenes/Yard.json", Yard)
        .Add("templates/Sawmill.json", Sawmill)
        .Add("templates/items/LogItem.json", LogItem)
        .Add("assets/logs.json", Logs)
        .Add("assets/planks.json", Planks)
        .Add("assets/levels/yard.json", YardTable);

    /// <summary>
    /// Starts with nothing loaded. Pass a source in when the test needs to add or replace documents
    /// afterwards; with null, a fresh full set is used and the caller has no handle on it.
    /// </summary>
    public static ContentLibrary Library(MemoryContentSource? source = null)
    {
        var types = new ContentTypes();
        types.Register(typeof(ContentSamples).Assembly);
        return new ContentLibrary(source ?? Source(), types);
    }
}
