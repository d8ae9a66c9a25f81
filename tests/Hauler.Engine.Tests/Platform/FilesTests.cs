/*
 * Checks the file helpers: where the data folder lies, that a write leaves either the whole new
 * content or the old, and that emptying a folder spares its subfolders. It also covers the
 * development flag of BuildInfo. Settings come in through lookup functions, so no test has to
 * change the process's environment.
 */
using System.Text;
using Hauler.Engine.Platform;

namespace Hauler.Engine.Tests.Platform;

public class FilesTests
{
    [Fact]
    public void The_environment_variable_overrides_the_per_user_folder()
    {
        var overridden = DataFolder.Resolve(name => name == DataFolder.EnvironmentVariable ? "/tmp/somewhere/else" : null);
        var standard = DataFolder.Resolve(_ => null);

        Assert.Equal(Path.GetFullPath("/tmp/somewhere/else"), overridden.Path);
        Assert.Equal(Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "Hauler"), standard.Path);
        Assert.Equal(Path.Combine(overridden.Path, "Prog"), overridden.PathOf("Prog"));
    }

    [Fact]
    public void Text_is_written_as_utf8_without_a_mark_replacing_the_old_file_and_leaving_no_temporary()
    {
        using var temp = new TempFolder();
        // The Prog folder does not exist yet, so the first write has to create it.
        var path = Path.Combine(temp.Path, "Prog", "SData.json");

        Files.WriteAllText(path, "first, much longer text than the second");
        // Being shorter than the first text, this would leave a stale tail if the old file were
        // overwritten in place.
        Files.WriteAllText(path, "{\"Name\":\"Łódź\"}");

        var bytes = File.ReadAllBytes(path);
        // 0xEF is the first byte of the UTF-8 byte order mark.
        Assert.NotEqual(0xEF, bytes[0]);
        Assert.Equal("{\"Name\":\"Łódź\"}", Encoding.UTF8.GetString(bytes));
        Assert.Equal("{\"Name\":\"Łódź\"}", Files.ReadAllText(path));
        Assert.Equal(new[] { path }, Directory.GetFiles(Path.GetDirectoryName(path)!));
    }

    [Fact]
    public void A_write_that_fails_keeps_the_old_file_and_leaves_no_temporary()
    {
        using var temp = new TempFolder();
        var blocked = temp.File("save.json");
        Directory.CreateDirectory(blocked); // a folder where the file should go: the final replace must fail
        Files.WriteAllBytes(temp.File("other.bin"), new byte[] { 1, 2, 3 });

        Assert.ThrowsAny<IOException>(() => Files.WriteAllBytes(blocked, new byte[] { 9 }));

        // GetFiles leaves out the blocking folder but would list a leftover temporary file.
        Assert.Equal(new[] { temp.File("other.bin") }, Directory.GetFiles(temp.Path));
        Assert.Equal(new byte[] { 1, 2, 3 }, Files.ReadAllBytes(temp.File("other.bin")));
    }

    [Fact]
    public void Deleting_a_folders_files_keeps_its_subfolders()
    {
        using var temp = new TempFolder();
        Files.WriteAllText(temp.File("a.json"), "a");
        Files.WriteAllText(temp.File("b.png"), "b");
        Files.WriteAllText(Path.Combine(temp.Path, "sub", "c.json"), "c");

        Files.DeleteFilesIn(temp.Path);
        // A folder that does not exist must be accepted without an exception.
        Files.DeleteFilesIn(Path.Combine(temp.Path, "missing"));

        Assert.Empty(Directory.GetFiles(temp.Path));
        Assert.True(Files.Exists(Path.Combine(temp.Path, "sub", "c.json")));
    }

    [Theory]
    [InlineData(null, BuildInfo.IsDebugBuild)]
    [InlineData("1", true)]
    [InlineData("true", true)]
    [InlineData("0", false)]
    [InlineData("False", false)]
    [InlineData("maybe", BuildInfo.IsDebugBuild)]
    public void The_development_flag_follows_the_build_unless_set(string? setting, bool expected)
    {
        // Unset and unrecognised settings both fall back to the compiled-in constant, so those
        // expectations change with the build configuration.
        var build = BuildInfo.Detect(name => name == BuildInfo.DevelopmentSetting ? setting : null);

        Assert.Equal(expected, build.IsDevelopmentBuild);
    }
}
