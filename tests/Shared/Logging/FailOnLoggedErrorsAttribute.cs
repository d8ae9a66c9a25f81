using System.Reflection;
using Xunit.Sdk;

[assembly: Hauler.Testing.FailOnLoggedErrors]

namespace Hauler.Testing;

/// <summary>Opens a <see cref="LogGuard"/> around every test of the assembly.</summary>
[AttributeUsage(AttributeTargets.Assembly)]
internal sealed class FailOnLoggedErrorsAttribute : BeforeAfterTestAttribute
{
    public override void Before(MethodInfo methodUnderTest) => LogGuard.Open();

    public override void After(MethodInfo methodUnderTest)
    {
        var guard = LogGuard.Current ?? throw new InvalidOperationException($"{methodUnderTest.Name} ended on another thread than it started on: its log was not watched");
        guard.Close();
    }
}
