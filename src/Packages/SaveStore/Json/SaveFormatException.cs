namespace Zembra.GameSaver.Json;

/// <summary>
/// A save text that cannot be read as the record (damaged, mistyped, scrambled with another key),
/// or a record that cannot be written. The message names the key path where it went wrong.
/// </summary>
public sealed class SaveFormatException : Exception
{
    public SaveFormatException(string message)
        : base(message)
    {
    }

    public SaveFormatException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
