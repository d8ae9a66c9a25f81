/*
 * Supplies components that record their engine hooks as text, so scene tests can compare exact
 * call order. Recorders given the same Journal list write into one sequence; the two subclasses
 * differ only in execution order.
 */
using Hauler.Engine.Scenes;

namespace Hauler.Engine.Tests.Scenes;

/// <summary>Writes "name:hook" for every hook it gets into a shared journal.</summary>
public class HookRecorder : Component
{
    public List<string> Journal = new();

    [NonSerialized] public string Label = "";

    /// <summary>
    /// Label, when set, replaces Name; two recorders on one object need it to be told apart.
    /// </summary>
    private string Who => Label.Length > 0 ? Label : Name;

    protected override void OnCreate() => Journal.Add($"{Who}:create");
    protected override void OnEnabled() => Journal.Add($"{Who}:enabled");
    protected override void OnDisabled() => Journal.Add($"{Who}:disabled");
    protected override void OnFirstFrame() => Journal.Add($"{Who}:first");
    protected override void OnFrame() => Journal.Add($"{Who}:frame");
    protected override void OnLateFrame() => Journal.Add($"{Who}:late");
    protected override void OnPhysicsTick() => Journal.Add($"{Who}:tick");
    protected override void OnDestroyed() => Journal.Add($"{Who}:destroyed");
    protected override void OnFocusChanged(bool hasFocus) => Journal.Add($"{Who}:focus={hasFocus}");
}

/// <summary>
/// Runs before a plain HookRecorder, and LateRecorder after it.
/// </summary>
[ExecutionOrder(-10)]
public sealed class EarlyRecorder : HookRecorder
{
}

[ExecutionOrder(10)]
public sealed class LateRecorder : HookRecorder
{
}
