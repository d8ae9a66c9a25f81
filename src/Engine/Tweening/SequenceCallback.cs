namespace Hauler.Engine.Tweening;

/// <summary>A callback of a sequence and the time into the sequence at which it runs.</summary>
internal readonly record struct SequenceCallback(float Time, Action Action);
