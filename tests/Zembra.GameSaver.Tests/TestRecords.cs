/*
 * Gives the store tests their records: TestSave mixes field types and defaults, TestProfile stays
 * small, and ListeningSave logs the callbacks it receives around writing and reading.
 */
namespace Zembra.GameSaver.Tests;

public enum Shade : byte
{
    Light = 1,
    /// <summary>
    /// Above 127, so it fits a byte but not a signed byte.
    /// </summary>
    Dark = 200,
}

public struct Point2
{
    public int X;
    public int Y;
}

public class Tag
{
    public string Label = "tag";
    public int Weight = 1;
}

/// <summary>A record with every kind of stored value.</summary>
public class TestSave
{
    public int Level;
    /// <summary>
    /// A default other than zero tells a field left alone from one that was set to zero.
    /// </summary>
    public int Score = -1;
    public string? Name;
    public bool Flag;
    public long Big;
    public uint Count;
    public float Ratio = 0.5f;
    public double Precise;
    public Shade Shade = Shade.Light;
    public Point2 Spot;
    public Tag? Tag = new();
    public string[] Items = Array.Empty<string>();
    public List<Tag?> Tags = new();
    public List<int> Numbers = new();
    [NonSerialized] public int NotStored = 7;
    public int Hidden { get; set; }
}

public class TestProfile
{
    public string Nick = "";
    public int Wins;
}

/// <summary>Records what the store does, in order.</summary>
public class ListeningSave : TestSave, ISaveLoadReciever
{
    /// <summary>
    /// Shared by all instances, so the log survives a restart of the store; a test clears it first.
    /// </summary>
    public static readonly List<string> Calls = new();

    public void OnBeforeSerialize() => Calls.Add("before serialize " + Level);

    public void OnAfterDeserialize() => Calls.Add("after deserialize " + Level);
}
