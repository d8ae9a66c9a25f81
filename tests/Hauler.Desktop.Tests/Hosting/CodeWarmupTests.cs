using System.Runtime.InteropServices;
using Hauler.Desktop.Hosting;

namespace Hauler.Desktop.Tests.Hosting;

/// <summary>Compiling the game's code ahead, beside the headless run: it must change nothing the game does.</summary>
public class CodeWarmupTests
{
    private static class Seen
    {
        public static int StaticSetUps;
        public static int Calls;
    }

    // Every kind of member the warm-up meets: static set-up in both forms, instance and static
    // methods, a native import, an abstract method, open generics, a nested iterator.
    private sealed class WithStaticSetUp
    {
        public static readonly int Value = SetUp();

        static WithStaticSetUp() => Seen.StaticSetUps++;

        private static int SetUp()
        {
            Seen.StaticSetUps++;
            return 4;
        }

        public static int Read() => Value + Count();

        public int Instance() => Value * Count();

        public static IEnumerable<int> Iterate()
        {
            Seen.Calls++;
            yield return Value;
        }

        private static int Count() => ++Seen.Calls;
    }

    private abstract class Abstract
    {
        public abstract int Value();

        public T Echo<T>(T value)
        {
            Seen.Calls++;
            return value;
        }
    }

    private sealed class Open<T>
    {
        public T? Held;

        public void Set(T value)
        {
            Seen.Calls++;
            Held = value;
        }
    }

    private static class Native
    {
        [DllImport("hauler-no-such-library")]
        public static extern int Missing();
    }

    [Fact]
    public void CompilingAheadRunsNoStaticSetUpAndCallsNothing()
    {
        StartupWarmup.Compile(typeof(CodeWarmupTests).GetNestedTypes(System.Reflection.BindingFlags.NonPublic));

        Assert.Equal(0, Seen.StaticSetUps);
        Assert.Equal(0, Seen.Calls);
        // The code compiled ahead runs as it would have.
        Assert.Equal(5, WithStaticSetUp.Read());
        Assert.Equal(2, Seen.StaticSetUps);
    }

    // The runtime's variables (read as hexadecimal, the newer prefix first) win over the program's
    // runtime settings (decimal); with neither, the runtime waits.
    public static TheoryData<string?, string?, string?, bool> Delays => new()
    {
        { null, null, null, true },
        { null, null, "0", false },
        { null, null, "100", true },
        { "0", null, "100", false },
        { "0x0", null, "100", false },
        { "64", null, "0", true },
        { " 00 ", null, "100", false },
        { null, "0", "100", false },
        { null, "A", "0", true },
        { "1", "0", "0", true },
        { "", null, "0", false },
    };

    [Theory]
    [MemberData(nameof(Delays))]
    public void TheWaitForAQuietMomentIsReadAsTheRuntimeReadsIt(string? dotnetVariable, string? olderVariable, string? setting, bool waits)
    {
        string? Environment(string name) => name switch
        {
            "DOTNET_TC_CallCountingDelayMs" => dotnetVariable,
            "COMPlus_TC_CallCountingDelayMs" => olderVariable,
            _ => null,
        };

        Assert.Equal(waits, StartupWarmup.HotCodeWaitsForQuiet(Environment, setting));
    }

    [Fact]
    public void TheGameAssembliesAreTheGamesOwnAndWhatTheyUseBesideThem()
    {
        var root = typeof(Hauler.Game.GameAssemblies).Assembly;
        var found = StartupWarmup.GameAssemblies(root);

        Assert.Equal(root, found[0]);
        Assert.Equal(found.Count, found.Distinct().Count());
        foreach (var used in new[] { typeof(Hauler.Engine.Runtime), typeof(Hauler.Tween.TweenBase), typeof(Zembra.GameSaver.JsonSaver), typeof(Zembra.TagMaskField.TagMask) })
            Assert.Contains(used.Assembly, found);
        // The physics library comes with the engine; the framework stays out.
        Assert.Contains(found, a => typeof(Hauler.Engine.Runtime).Assembly.GetReferencedAssemblies().Any(r => r.Name == a.GetName().Name && r.Name != "Hauler.Tween" && !r.Name!.StartsWith("Zembra", StringComparison.Ordinal)));
        Assert.DoesNotContain(typeof(object).Assembly, found);
        Assert.DoesNotContain(found, a => a.GetName().Name!.StartsWith("System.", StringComparison.Ordinal));
        Assert.DoesNotContain(typeof(StartupWarmup).Assembly, found);
    }
}
