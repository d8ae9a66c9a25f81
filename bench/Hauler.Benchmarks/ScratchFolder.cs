namespace Hauler.Benchmarks;

/// <summary>The throw-away data folders the benchmarks play in.</summary>
internal static class ScratchFolder
{
    /// <summary>Deletes the folder and what is in it; one still held open by the system is left for it to clear.</summary>
    public static void Delete(string path)
    {
        try
        {
            Directory.Delete(path, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
