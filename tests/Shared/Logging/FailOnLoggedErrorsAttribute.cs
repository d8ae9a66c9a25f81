using System.Collections.Concurrent;
using System.Reflection;
using Xunit.Sdk;

[assembly: Hauler.Testing.FailOnLoggedErrors]

namespace Hauler.Testing;

/// <summary>Opens a <see cref="LogGuard"/> around every test of the assembly.</summary>
[AttributeUsage(AttributeTargets.Assembly)]
internal sealed class FailOnLoggedErrorsAttribute : BeforeAfterTestAttribute
{
    // By test method: the cases of one method never run at the same time, and a test that awaits
    // may end on another thread than it started on.
    private static readonly ConcurrentDictionary<MethodInfo, LogGuard> s_open = new();

    public override void Before(MethodInfo methodUnderTest) => s_open[methodUnderTest] = LogGuard.Open();

    public override void After(MethodInfo methodUnderTest)
    {
        if (s_open.TryRemove(methodUnderTest, out var guard)) guard.Close();
    }
}
