namespace Hauler.Game.Persistence;

/// <summary>One amount paid into an unlockable object: resources of one kind, or a currency.</summary>
public struct LoadableObjectSave
{
    public InputResourceType InputType;
    public string? ResType;
    public CurrencyType CurrencyType;
    public int Count;
}
