namespace Hauler.Benchmarks.Tests;

/// <summary>
/// Every benchmark of the bench project run once under the test runner, unmeasured: its global
/// set-up, its iteration set-up, one call of its body, then both clean-ups, for every parameter
/// value it is measured with. A benchmark that cannot set up or run fails here rather than at the
/// next measurement.
/// </summary>
public sealed class BenchmarkSmokeTests
{
    public static TheoryData<string> Cases()
    {
        var data = new TheoryData<string>();
        foreach (var benchmark in BenchmarkRun.All()) data.Add(benchmark.Name);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void RunsOnce(string name) => BenchmarkRun.Find(name).RunOnce();

}
