using Zembra.GameSaver;

namespace Hauler.Game.Persistence;

/// <summary>
/// All of the player's progress, kept by <see cref="GameSaver"/> in the save file. The fields'
/// names and order are the file's keys and their order; renaming or reordering one changes the
/// file format. A file from an older record, with keys missing, reads with the defaults below.
/// </summary>
public class SaveGame : ISaveLoadReciever
{
    /// <summary>Index of the level being played, from 0.</summary>
    public int Level;

    /// <summary>Score reached in the current level, stored on focus loss; -1 when none is stored.</summary>
    public int Score = -1;

    public Currency Currency;
    public TutorialInfo Tutorial;
    public SettingsData SettingsData;

    /// <summary>Unique id of the last save point the truck drove through; written as "" while none.</summary>
    public string? SavePointId;

    public Characteristics PlayerCharacteristics;

    /// <summary>Resource IDs of the items in the truck's cargo, in holder order.</summary>
    public string[] Resources = Array.Empty<string>();

    public List<UnlockableData> UnlockableDatas = new();

    /// <summary>One entry per gift box seen, by its unique id.</summary>
    public List<UsedObjectData> UsedObjectsData = new();

    public List<UpgradableObjectData> UpgradableObjectsSave = new();
    public List<IdleObjectData> IdleObjectsDatas = new();

    /// <summary>Contents of the level's saved station holders, by position in the scene saver's list.</summary>
    public List<ResourceHolderData> ResourceHolderDatas = new();

    /// <summary>One flag per quest of the level, in quest order.</summary>
    public List<bool> CompletedQuests = new();

    /// <summary>
    /// Whether <see cref="Currency"/> holds the player's money: the record was read from a save,
    /// or money was stored into it during this run. A record the store has just created holds no
    /// money yet, so the wallet's starting amounts apply. A property, so it is never written.
    /// </summary>
    public bool HasCurrencyEntry { get; set; }

    void ISaveLoadReciever.OnAfterDeserialize()
    {
        HasCurrencyEntry = true;
        SaveRanges.Apply(this);
    }

    void ISaveLoadReciever.OnBeforeSerialize()
    {
    }
}
