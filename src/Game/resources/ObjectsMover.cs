using System.Numerics;
using Hauler.Engine.Mathematics;
using Hauler.Engine.Scenes;

namespace Hauler.Game.Resources;

/// <summary>
/// Flies items and coins between holders on low arcs, in the physics tick: the object cruises
/// (spinning, slowing down in an authored window), switches to a fast landing near the end or
/// after a second, and is handed to the receiving holder once it is close enough or has flown
/// for two seconds. It knows nothing of resources: it moves a transform and calls the two
/// interfaces at the start and at the end. The callers keep the books before a flight starts.
/// </summary>
/// <remarks>
/// One speed value is shared by every flight of the mover: each flight's step moves it towards
/// its own target speed and then uses it. An object has at most one flight: starting a second one
/// replaces the first, and a flight whose object no longer names its end point as
/// <see cref="IMoveableObject.Target"/> (the object went back to its pool, or was placed or sent
/// elsewhere) is called off without a delivery.
/// </remarks>
public sealed class ObjectsMover : Component
{
    public const float C_INCREASE_SPEED_COEF = 5f;

    private const float LandingFraction = 0.9f;
    private const float LandingAfterSeconds = 1f;
    private const float GiveUpAfterSeconds = 2f;

    [Authored] private Curve _movingPath = new();
    [Authored] private Curve _scaleChange = new();
    [Authored] private float _movingSpeed;
    [Authored] private float _height;
    [Authored] private float _speedSmoothing;
    [Authored] private float _startSlowing;
    [Authored] private float _stopSlowing;
    [Authored] private float _slowingCoefficient = 0.5f;
    [Authored] private float _stoppingDistance = 1.8f;
    [Authored] private float _maxWidthSpread;
    [Authored] private float _maxHeightSpread;

    private readonly List<MoveableObjectData> _objectsToMove = new();
    private readonly List<MoveableObjectData> _finished = new();
    private readonly Stack<MoveableObjectData> _spare = new();
    private float _targetSpeed;
    private float _currentSpeed;
    private Vector3 _position;
    private float _scale;
    private float _traveledCoef;

    /// <summary>Flights in progress (a flight called off since the last tick still counts until then).</summary>
    public int FlightsCount => _objectsToMove.Count;

    /// <summary>The mover's shared speed, metres per second.</summary>
    public float CurrentSpeed => _currentSpeed;

    /// <summary>Whether <paramref name="moveableObject"/> has a flight in progress that has not been called off.</summary>
    public bool HasFlight(IMoveableObject moveableObject)
    {
        int index = IndexOfFlight(moveableObject);
        return index >= 0 && ReferenceEquals(moveableObject.Target, _objectsToMove[index].EndPlace);
    }

    /// <summary>
    /// Starts a flight of <paramref name="objectToMove"/> to <paramref name="target"/>; false when
    /// either is missing. Resource items fly with <paramref name="doRotateContinuous"/> false, coins with true.
    /// </summary>
    public bool MoveObject(IMoveableObject? objectToMove, IMoveableObjectHolder? target, bool doRotateContinuous)
    {
        if (objectToMove == null || target == null) return false;

        int previous = IndexOfFlight(objectToMove);
        if (previous >= 0)
        {
            Recycle(_objectsToMove[previous]);
            _objectsToMove.RemoveAt(previous);
        }

        var data = _spare.Count > 0 ? _spare.Pop() : new MoveableObjectData();
        data.MoveableObject = objectToMove;
        data.ObjectTransform = objectToMove.GetTransform();
        data.EndHolder = target;
        data.EndPlace = target.GetTransform();
        objectToMove.Target = data.EndPlace;
        data.StartPostion = data.ObjectTransform.Position;
        float distance = Vector3.Distance(data.StartPostion, data.EndPlace.Position);
        data.BaseDistance = distance > 0f ? distance : 0.01f;
        data.DoRotateContinuous = doRotateContinuous;
        data.TraveledTime = 0f;

        data.ObjectTransform.SceneObject.SetActive(true);
        data.ObjectTransform.SetParent(null, keepWorldPlacement: true);

        var random = Runtime.Random;
        float sign = random.Range(0, 2) == 0 ? 1f : -1f;
        data.WidthSpreadCoefficient = random.Range(-_maxWidthSpread, _maxWidthSpread) * sign;
        data.Height = _height + sign * random.Range(0f, _maxHeightSpread);

        _objectsToMove.Add(data);
        objectToMove.OnStartMoving();
        return true;
    }

    protected override void OnPhysicsTick()
    {
        if (_objectsToMove.Count == 0) return;
        float dt = Clock.FixedDeltaTime;
        float age = Clock.SmoothDeltaTime;
        for (int i = 0; i < _objectsToMove.Count; i++)
        {
            var data = _objectsToMove[i];
            if (!ReferenceEquals(data.MoveableObject.Target, data.EndPlace)) continue; // called off below
            Advance(data, dt, age);
            if (!data.IsFinished) continue;
            _finished.Add(data);
        }
        RemoveEnded();
        Deliver();
    }

    protected override void OnFocusChanged(bool hasFocus)
    {
        if (hasFocus || _objectsToMove.Count == 0) return;
        // Going to the background: land everything now, so the holders are complete when the savers write.
        for (int i = 0; i < _objectsToMove.Count; i++)
        {
            var data = _objectsToMove[i];
            if (!ReferenceEquals(data.MoveableObject.Target, data.EndPlace)) continue;
            data.IsFinished = true;
            _finished.Add(data);
        }
        RemoveEnded();
        Deliver();
    }

    private void Advance(MoveableObjectData data, float dt, float age)
    {
        var obj = data.ObjectTransform;
        var end = data.EndPlace;
        var endPosition = end.Position;
        var position = obj.Position;

        // Progress is measured on the ground plane, so the arc's height does not slow it down.
        float dx = position.X - endPosition.X;
        float dz = position.Z - endPosition.Z;
        float t = 1f - MathF.Sqrt(dx * dx + dz * dz) / data.BaseDistance;
        _traveledCoef = t;

        _scale = _scaleChange.Evaluate(t);
        obj.LocalScale = new Vector3(_scale, _scale, _scale);

        bool spin;
        if (t > LandingFraction || data.TraveledTime > LandingAfterSeconds)
        {
            _targetSpeed = _movingSpeed * C_INCREASE_SPEED_COEF;
            SmoothSpeed(dt);
            spin = data.DoRotateContinuous;
            if (!spin) obj.Rotation = Rotations.Slerp(obj.Rotation, end.Rotation, _currentSpeed * dt);
        }
        else
        {
            _targetSpeed = t >= _startSlowing && t <= _stopSlowing ? _movingSpeed * _slowingCoefficient : _movingSpeed;
            SmoothSpeed(dt);
            spin = true;
        }
        if (spin) obj.RotateLocal(new Vector3(0f, 1f, 0f), _movingSpeed * C_INCREASE_SPEED_COEF * dt);

        var p = Vectors.MoveTowards(obj.Position, endPosition, _currentSpeed * dt);
        float lift = _movingPath.Evaluate(t);
        p.Y = endPosition.Y + lift * data.Height;
        var side = Vector3.Cross(data.MovingVector, new Vector3(0f, 1f, 0f));
        float sideLength = side.Length();
        if (sideLength > 1e-5f) p += side / sideLength * (lift * data.WidthSpreadCoefficient);
        _position = p;
        obj.Position = p;

        data.TraveledTime += age;
        if (Vector3.Distance(p, endPosition) <= _stoppingDistance || data.TraveledTime > GiveUpAfterSeconds)
            data.IsFinished = true;
    }

    private void SmoothSpeed(float dt) =>
        _currentSpeed += (_targetSpeed - _currentSpeed) * MathEx.Clamp01(dt / _speedSmoothing);

    /// <summary>Takes finished and called-off flights out of the running list, keeping the order of the rest.</summary>
    private void RemoveEnded()
    {
        int write = 0;
        for (int i = 0; i < _objectsToMove.Count; i++)
        {
            var data = _objectsToMove[i];
            if (data.IsFinished) continue;
            if (!ReferenceEquals(data.MoveableObject.Target, data.EndPlace))
            {
                Recycle(data);
                continue;
            }
            _objectsToMove[write++] = data;
        }
        _objectsToMove.RemoveRange(write, _objectsToMove.Count - write);
    }

    private void Deliver()
    {
        // Holders may start new flights from their arrival events; those join the running list.
        try
        {
            for (int i = 0; i < _finished.Count; i++)
            {
                var data = _finished[i];
                // An earlier delivery of this tick may have handed the object elsewhere.
                if (!ReferenceEquals(data.MoveableObject.Target, data.EndPlace)) continue;
                if (data.ObjectTransform.Exists()) data.ObjectTransform.LocalScale = Vector3.One;
                data.MoveableObject.OnTargetArrived();
                data.EndHolder.OnObjectArrived(data.MoveableObject);
            }
        }
        finally
        {
            for (int i = 0; i < _finished.Count; i++) Recycle(_finished[i]);
            _finished.Clear();
        }
    }

    private int IndexOfFlight(IMoveableObject moveableObject)
    {
        for (int i = 0; i < _objectsToMove.Count; i++)
            if (ReferenceEquals(_objectsToMove[i].MoveableObject, moveableObject)) return i;
        return -1;
    }

    private void Recycle(MoveableObjectData data)
    {
        data.Clear();
        _spare.Push(data);
    }
}
