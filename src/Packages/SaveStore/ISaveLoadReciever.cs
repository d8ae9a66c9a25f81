namespace Zembra.GameSaver;

/// <summary>A record that wants to hear when it is about to be written and when it has been read.</summary>
public interface ISaveLoadReciever
{
    /// <summary>Called on the record just before it is written.</summary>
    void OnBeforeSerialize();

    /// <summary>Called on the record just after it has been read.</summary>
    void OnAfterDeserialize();
}
