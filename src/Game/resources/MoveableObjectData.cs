using System.Numerics;
using Hauler.Engine.Scenes;

namespace Hauler.Game.Resources;

/// <summary>One flight, owned by the mover from its start to its delivery. Records are reused.</summary>
public sealed class MoveableObjectData
{
    public IMoveableObject MoveableObject = null!;
    public Transform ObjectTransform = null!;
    public Vector3 StartPostion;

    /// <summary>3-D distance from the start to the end point at the start; never 0, so fractions stay finite.</summary>
    public float BaseDistance;

    public IMoveableObjectHolder EndHolder = null!;

    /// <summary>Followed every tick, so a moving holder is chased.</summary>
    public Transform EndPlace = null!;

    /// <summary>Flight age: the smoothed frame delta, added once per physics tick.</summary>
    public float TraveledTime;

    /// <summary>Signed size of the sideways bulge.</summary>
    public float WidthSpreadCoefficient;

    /// <summary>Height of the arc above the end point.</summary>
    public float Height;

    /// <summary>Spin for the whole flight instead of turning to the end point for the landing.</summary>
    public bool DoRotateContinuous;

    // Bookkeeping of the tick that finishes the flight.
    internal bool IsFinished;

    /// <summary>Unit vector from the start to where the end point is now; zero when they (nearly) coincide.</summary>
    public Vector3 MovingVector
    {
        get
        {
            var delta = EndPlace.Position - StartPostion;
            float length = delta.Length();
            return length <= 1e-5f ? Vector3.Zero : delta / length;
        }
    }

    internal void Clear()
    {
        MoveableObject = null!;
        ObjectTransform = null!;
        EndHolder = null!;
        EndPlace = null!;
        StartPostion = Vector3.Zero;
        BaseDistance = 0f;
        TraveledTime = 0f;
        WidthSpreadCoefficient = 0f;
        Height = 0f;
        DoRotateContinuous = false;
        IsFinished = false;
    }
}
