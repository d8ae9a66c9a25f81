using Hauler.Desktop.Hosting;
using Hauler.Engine.Content;

namespace Hauler.Desktop.Launch;

/// <summary>
/// <c>--check-content [DIR]</c>: loads every document of the shipped content (or of DIR) the way
/// the game would, without playing, and prints one line per fault — file, line, object path,
/// field and what is wrong — for whoever edits the documents by hand.
/// </summary>
public static class ContentCheckCommand
{
    public const int ExitClean = 0;
    public const int ExitFaults = 1;

    public static int Run(string? folder, TextWriter output)
    {
        FolderContentSource source;
        try
        {
            source = folder == null ? FolderContentSource.FindDefault() : new FolderContentSource(folder);
        }
        catch (DirectoryNotFoundException e)
        {
            output.WriteLine($"content check: {e.Message}");
            return ExitFaults;
        }
        string where = source.Root;
        if (!Directory.Exists(where))
        {
            output.WriteLine($"content check: there is no folder {where}");
            return ExitFaults;
        }
        var library = GameBoot.OpenContent(source);

        var faults = ContentCheck.Run(library);
        foreach (var fault in faults) output.WriteLine(fault.Message);
        output.WriteLine(faults.Count == 0
            ? $"content check: every document of {where} loads"
            : $"content check: {faults.Count} fault{(faults.Count == 1 ? "" : "s")} in {where}");
        return faults.Count == 0 ? ExitClean : ExitFaults;
    }
}
