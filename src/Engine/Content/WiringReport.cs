namespace Hauler.Engine.Content;

/// <summary>What an <see cref="IWiringCheck"/> finds wrong with its component, field by field.</summary>
public sealed class WiringReport
{
    private readonly List<(string Field, string Reason)> _faults = new();

    internal WiringReport()
    {
    }

    internal IReadOnlyList<(string Field, string Reason)> Faults => _faults;

    /// <summary>Reports <paramref name="field"/> (the component's own field name) as wrongly wired.</summary>
    public void Fail(string field, string reason) => _faults.Add((field, reason));

    internal void Clear() => _faults.Clear();
}
