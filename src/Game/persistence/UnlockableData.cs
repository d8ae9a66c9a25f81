namespace Hauler.Game.Persistence;

/// <summary>Saved state of an unlockable object. Declared for such objects; nothing fills it yet.</summary>
public class UnlockableData
{
    public string? ID;
    public bool IsUnlocked;
    public bool CanBeUnlocked;
    public LoadableObjectSave[]? AddedCurrency;
}
