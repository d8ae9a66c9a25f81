namespace Hauler.Game.Progression;

/// <summary>
/// A level's score table. Stage i begins at <see cref="CheckPoints"/>[i] (ascending) and loses
/// <see cref="ResistanceForce"/>[i] points at each resistance step, so both are indexed by stage.
/// </summary>
public struct ScoreData
{
    /// <summary>The score that completes the level.</summary>
    public int TargetScore;

    /// <summary>The score at the start of the level.</summary>
    public int StartScore;

    /// <summary>Stage thresholds in ascending order; at least one.</summary>
    public int[] CheckPoints;

    /// <summary>Points each resistance step takes away, per stage; at least one per checkpoint.</summary>
    public int[] ResistanceForce;

    /// <summary>The last stage whose checkpoint <paramref name="score"/> has reached; 0 when it reached none.</summary>
    public readonly int GetStageByScore(int score)
    {
        if (CheckPoints == null) return 0;
        for (int i = CheckPoints.Length - 1; i >= 0; i--)
        {
            if (score >= CheckPoints[i]) return i;
        }
        return 0;
    }

    /// <summary>True when every stage has a checkpoint and a resistance force.</summary>
    public readonly bool IsComplete =>
        CheckPoints is { Length: > 0 } && ResistanceForce != null && ResistanceForce.Length >= CheckPoints.Length;
}
