namespace Hauler.Engine.Platform;

/// <summary>The status of a progression event.</summary>
public enum ProgressStatus
{
    Start,
    Complete,
}
