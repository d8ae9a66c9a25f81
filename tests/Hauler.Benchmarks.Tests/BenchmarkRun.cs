using System.Globalization;
using System.Reflection;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Running;

namespace Hauler.Benchmarks.Tests;

/// <summary>
/// One benchmark method with one set of parameter values, as the benchmark runner would measure
/// it, found through the runner's own reading of the attributes (targets of set-ups and
/// clean-ups, parameters, arguments).
/// </summary>
internal sealed class BenchmarkRun
{
    private readonly BenchmarkCase _case;

    private BenchmarkRun(BenchmarkCase benchmark)
    {
        _case = benchmark;
        var parameters = benchmark.Parameters.Items.Select(p => $"{p.Name}={Convert.ToString(p.Value, CultureInfo.InvariantCulture)}");
        string suffix = benchmark.Parameters.Items.Count == 0 ? "" : $"({string.Join(", ", parameters)})";
        Name = $"{benchmark.Descriptor.Type.Name}.{benchmark.Descriptor.WorkloadMethod.Name}{suffix}";
    }

    /// <summary>Class, method and parameter values, e.g. <c>LevelLoadBenchmarks.LoadLevel(Level=2)</c>.</summary>
    public string Name { get; }

    /// <summary>Every case of every benchmark class in the bench project.</summary>
    public static IReadOnlyList<BenchmarkRun> All()
    {
        var cases = new List<BenchmarkRun>();
        foreach (var type in typeof(Program).Assembly.GetTypes().OrderBy(t => t.FullName, StringComparer.Ordinal))
        {
            if (!type.GetMethods().Any(m => m.IsDefined(typeof(BenchmarkAttribute)))) continue;
            var found = BenchmarkConverter.TypeToBenchmarks(type).BenchmarksCases;
            if (found.Length == 0) throw new InvalidOperationException($"{type.Name} has benchmark methods but the runner finds no case in it");
            foreach (var benchmark in found) cases.Add(new BenchmarkRun(benchmark));
        }
        return cases;
    }

    public static BenchmarkRun Find(string name) =>
        All().SingleOrDefault(c => c.Name == name) ?? throw new InvalidOperationException($"no benchmark case is named {name}");

    /// <summary>Set-ups, one call of the body, clean-ups, on a fresh instance, as one measured run would.</summary>
    public void RunOnce()
    {
        var descriptor = _case.Descriptor;
        object instance = Activator.CreateInstance(descriptor.Type)!;
        var arguments = new List<object?>();
        foreach (var parameter in _case.Parameters.Items)
        {
            if (parameter.IsArgument) arguments.Add(parameter.Value);
            else Assign(instance, parameter.Name, parameter.Value);
        }

        Call(descriptor.GlobalSetupMethod, instance);
        try
        {
            Call(descriptor.IterationSetupMethod, instance);
            try
            {
                Call(descriptor.WorkloadMethod, instance, arguments.ToArray());
            }
            finally
            {
                Call(descriptor.IterationCleanupMethod, instance);
            }
        }
        finally
        {
            Call(descriptor.GlobalCleanupMethod, instance);
        }
    }

    public override string ToString() => Name;

    private static void Assign(object instance, string name, object? value)
    {
        const BindingFlags members = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static;
        var type = instance.GetType();
        if (type.GetProperty(name, members) is { } property) property.SetValue(property.GetMethod!.IsStatic ? null : instance, value);
        else if (type.GetField(name, members) is { } field) field.SetValue(field.IsStatic ? null : instance, value);
        else throw new InvalidOperationException($"{type.Name} has no parameter {name}");
    }

    /// <summary>Calls a benchmark's method, unwrapping what it threw so the test shows the benchmark's own error.</summary>
    private static void Call(MethodInfo? method, object instance, object?[]? arguments = null)
    {
        if (method == null) return;
        try
        {
            object? result = method.Invoke(method.IsStatic ? null : instance, arguments);
            if (result is Task task) task.GetAwaiter().GetResult();
        }
        catch (TargetInvocationException thrown) when (thrown.InnerException != null)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(thrown.InnerException);
        }
    }
}
