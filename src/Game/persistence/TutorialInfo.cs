namespace Hauler.Game.Persistence;

/// <summary>Tutorial progress: the index of the next step, and whether the tutorial is done.</summary>
public struct TutorialInfo
{
    public int CurrStep;
    public bool IsCompleted;
}
