using System.Numerics;
using Hauler.Engine.Physics;
using Hauler.Engine.Scenes;
using Hauler.Game.Vehicle;

namespace Hauler.Game.Autoplay;

/// <summary>
/// Finds drivable paths over a level: a grid of square cells over the ground (the colliders of
/// the ground layer), where a cell is blocked when a solid static collider, grown by the truck's
/// half width and a margin, covers it, and where water lies (speed zones of kind water, with a wider
/// margin). Paths are searched with A* over eight neighbours and then
/// straightened where the line between two points crosses no blocked cell.
/// </summary>
public sealed class AutoplayNavigator
{
    /// <summary>The layer of ground pieces (grass, sand, roads).</summary>
    public const int GroundLayer = 9;

    private const float Sqrt2 = 1.41421356f;

    /// <summary>Extra distance kept from water, beyond the clearance: a wheel that dips in starts the sinking clock.</summary>
    private const float WaterMargin = 1f;

    private readonly List<Collider> _colliders = new();
    private readonly PriorityQueue<int, float> _open = new();
    private readonly List<int> _cells = new();
    private bool[] _blocked = Array.Empty<bool>();
    private float[] _cost = Array.Empty<float>();
    private int[] _from = Array.Empty<int>();
    private int[] _stamp = Array.Empty<int>();
    private int[] _reach = Array.Empty<int>();
    private int _search;
    private int _flood;
    // The grid the marks of the last flood were made on, to tell whether a new build changed it.
    private bool[] _floodGrid = Array.Empty<bool>();
    private Vector2 _floodOrigin;
    private int _floodWidth;
    private bool _floodHolds;

    public AutoplayNavigator(float cellSize = 1f, float clearance = 1.7f)
    {
        CellSize = cellSize;
        Clearance = clearance;
    }

    public float CellSize { get; }

    /// <summary>How far from a solid collider the middle of the truck keeps.</summary>
    public float Clearance { get; }

    public int Width { get; private set; }

    public int Depth { get; private set; }

    /// <summary>World x and z of the corner of cell (0, 0).</summary>
    public Vector2 Origin { get; private set; }

    /// <summary>
    /// Lays the grid over the ground of <paramref name="scene"/> and marks the cells its solid static
    /// colliders block (colliders of a rigid body — the truck — and triggers are left out).
    /// </summary>
    public void Build(Scene scene)
    {
        _colliders.Clear();
        scene.FindAll(_colliders, includeInactive: false);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (c.SceneObject.Layer != GroundLayer || c.IsTrigger) continue;
            c.GetWorldBounds(out var lo, out var hi);
            min = Vector2.Min(min, new Vector2(lo.X, lo.Z));
            max = Vector2.Max(max, new Vector2(hi.X, hi.Z));
        }
        if (min.X > max.X)
        {
            min = new Vector2(-50f);
            max = new Vector2(50f);
        }
        Origin = min;
        Width = Math.Max(1, (int)MathF.Ceiling((max.X - min.X) / CellSize));
        Depth = Math.Max(1, (int)MathF.Ceiling((max.Y - min.Y) / CellSize));
        int count = Width * Depth;
        if (_blocked.Length != count)
        {
            _blocked = new bool[count];
            _cost = new float[count];
            _from = new int[count];
            _stamp = new int[count];
            _reach = new int[count];
        }
        else
        {
            Array.Clear(_blocked);
        }

        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (c.IsTrigger && IsWater(c))
            {
                // Water is drivable but sinks a truck that stays: keep well clear of it.
                c.GetWorldBounds(out var wlo, out var whi);
                float margin = Clearance + WaterMargin;
                Block(wlo.X - margin, wlo.Z - margin, whi.X + margin, whi.Z + margin);
                continue;
            }
            if (c.SceneObject.Layer == GroundLayer || c.IsTrigger || c.AttachedBody != null) continue;
            c.GetWorldBounds(out var lo, out var hi);
            // Below the wheels or above the cab: nothing to drive around.
            if (hi.Y < 0.25f || lo.Y > 2.5f) continue;
            Block(lo.X - Clearance, lo.Z - Clearance, hi.X + Clearance, hi.Z + Clearance);
        }
        _colliders.Clear();
        // The last flood's marks still hold on a grid laid out and blocked as before.
        _floodHolds &= Origin == _floodOrigin && Width == _floodWidth && _blocked.AsSpan().SequenceEqual(_floodGrid);
    }

    /// <summary>A speed zone of kind water: a wheel trigger of its own, or a player trigger under a water zone.</summary>
    private static bool IsWater(Collider collider)
    {
        var trigger = collider.GetComponent<SpeedTrigger>();
        if (trigger != null) return trigger.type == TypeZone.Water;
        var zone = collider.GetComponentInParent<SpeedZone>();
        return zone != null && zone.type == TypeZone.Water;
    }

    /// <summary>Whether the cell under <paramref name="point"/> is free (points off the grid are blocked).</summary>
    public bool IsFree(Vector3 point)
    {
        int cell = CellOf(point);
        return cell >= 0 && !_blocked[cell];
    }

    /// <summary>Marks every cell the truck can reach from <paramref name="from"/>; <see cref="IsReachable"/> reads the marks.</summary>
    /// <remarks>
    /// The cells reached are the free cells joined to the start, and a step between two cells can
    /// be taken either way: a start among the cells the last flood reached, on the same grid,
    /// would reach the very same cells, so their marks are kept (the bot floods at every errand).
    /// </remarks>
    public void FloodFrom(Vector3 from)
    {
        int start = NearestFree(CellOf(from));
        if (_floodHolds && start >= 0 && _reach[start] == _flood) return;
        _flood++;
        _floodHolds = false;
        if (start < 0) return;
        _cells.Clear();
        _cells.Add(start);
        _reach[start] = _flood;
        for (int head = 0; head < _cells.Count; head++)
        {
            int cell = _cells[head];
            int cx = cell % Width, cz = cell / Width;
            for (int dz = -1; dz <= 1; dz++)
            {
                for (int dx = -1; dx <= 1; dx++)
                {
                    int n = Neighbour(cx, cz, dx, dz);
                    if (n < 0 || _reach[n] == _flood) continue;
                    _reach[n] = _flood;
                    _cells.Add(n);
                }
            }
        }
        _cells.Clear();
        if (_floodGrid.Length != _blocked.Length) _floodGrid = new bool[_blocked.Length];
        _blocked.AsSpan().CopyTo(_floodGrid);
        _floodOrigin = Origin;
        _floodWidth = Width;
        _floodHolds = true;
    }

    /// <summary>Whether the last <see cref="FloodFrom"/> reached <paramref name="point"/> (or a free cell next to it).</summary>
    public bool IsReachable(Vector3 point)
    {
        int cell = NearestFree(CellOf(point));
        return cell >= 0 && _reach[cell] == _flood;
    }

    /// <summary>
    /// A path from <paramref name="from"/> to <paramref name="to"/> as corner points, the goal last
    /// (the start itself is left out); false, with <paramref name="path"/> empty, when there is none.
    /// A start or goal in a blocked cell starts or ends at the nearest free cell.
    /// </summary>
    public bool FindPath(Vector3 from, Vector3 to, List<Vector3> path)
    {
        path.Clear();
        int start = NearestFree(CellOf(from));
        int goal = NearestFree(CellOf(to));
        if (start < 0 || goal < 0) return false;
        if (start == goal || LineIsFree(start, goal))
        {
            path.Add(to);
            return true;
        }

        _search++;
        _open.Clear();
        Visit(start, 0f, -1);
        _open.Enqueue(start, Heuristic(start, goal));
        bool found = false;
        while (_open.TryDequeue(out int cell, out _))
        {
            if (cell == goal)
            {
                found = true;
                break;
            }
            int cx = cell % Width, cz = cell / Width;
            float g = _cost[cell];
            for (int dz = -1; dz <= 1; dz++)
            {
                for (int dx = -1; dx <= 1; dx++)
                {
                    int n = Neighbour(cx, cz, dx, dz);
                    if (n < 0) continue;
                    float step = dx != 0 && dz != 0 ? Sqrt2 : 1f;
                    float cost = g + step;
                    if (_stamp[n] == _search && _cost[n] <= cost) continue;
                    Visit(n, cost, cell);
                    _open.Enqueue(n, cost + Heuristic(n, goal));
                }
            }
        }
        _open.Clear();
        if (!found) return false;

        // Walk back, then keep only the corners the straight lines need.
        _cells.Clear();
        for (int cell = goal; cell >= 0; cell = _from[cell]) _cells.Add(cell);
        _cells.Reverse();
        int anchor = 0;
        for (int i = 2; i < _cells.Count; i++)
        {
            if (LineIsFree(_cells[anchor], _cells[i])) continue;
            anchor = i - 1;
            path.Add(CentreOf(_cells[anchor]));
        }
        path.Add(to);
        _cells.Clear();
        return true;
    }

    public Vector3 CentreOf(int cell) =>
        new(Origin.X + (cell % Width + 0.5f) * CellSize, 0f, Origin.Y + (cell / Width + 0.5f) * CellSize);

    public int CellOf(Vector3 point)
    {
        int x = (int)MathF.Floor((point.X - Origin.X) / CellSize);
        int z = (int)MathF.Floor((point.Z - Origin.Y) / CellSize);
        if (x < 0 || z < 0 || x >= Width || z >= Depth) return -1;
        return z * Width + x;
    }

    private void Block(float x0, float z0, float x1, float z1)
    {
        int ax = Math.Max(0, (int)MathF.Floor((x0 - Origin.X) / CellSize));
        int az = Math.Max(0, (int)MathF.Floor((z0 - Origin.Y) / CellSize));
        int bx = Math.Min(Width - 1, (int)MathF.Floor((x1 - Origin.X) / CellSize));
        int bz = Math.Min(Depth - 1, (int)MathF.Floor((z1 - Origin.Y) / CellSize));
        for (int z = az; z <= bz; z++)
            for (int x = ax; x <= bx; x++) _blocked[z * Width + x] = true;
    }

    private void Visit(int cell, float cost, int from)
    {
        _stamp[cell] = _search;
        _cost[cell] = cost;
        _from[cell] = from;
    }

    // A free neighbour; a diagonal step may not cut the corner of a blocked cell.
    private int Neighbour(int cx, int cz, int dx, int dz)
    {
        if (dx == 0 && dz == 0) return -1;
        int x = cx + dx, z = cz + dz;
        if (x < 0 || z < 0 || x >= Width || z >= Depth) return -1;
        int n = z * Width + x;
        if (_blocked[n]) return -1;
        if (dx != 0 && dz != 0 && (_blocked[cz * Width + x] || _blocked[z * Width + cx])) return -1;
        return n;
    }

    private float Heuristic(int a, int b)
    {
        int dx = Math.Abs(a % Width - b % Width), dz = Math.Abs(a / Width - b / Width);
        return Math.Max(dx, dz) + (Sqrt2 - 1f) * Math.Min(dx, dz);
    }

    // The free cell nearest to a cell, looking outwards ring by ring; -1 when none is near.
    private int NearestFree(int cell)
    {
        if (cell < 0) return -1;
        if (!_blocked[cell]) return cell;
        int cx = cell % Width, cz = cell / Width;
        for (int ring = 1; ring <= 12; ring++)
        {
            int best = -1;
            float bestDistance = float.MaxValue;
            for (int dz = -ring; dz <= ring; dz++)
            {
                for (int dx = -ring; dx <= ring; dx++)
                {
                    if (Math.Abs(dx) != ring && Math.Abs(dz) != ring) continue;
                    int x = cx + dx, z = cz + dz;
                    if (x < 0 || z < 0 || x >= Width || z >= Depth || _blocked[z * Width + x]) continue;
                    float d = dx * dx + dz * dz;
                    if (d < bestDistance)
                    {
                        bestDistance = d;
                        best = z * Width + x;
                    }
                }
            }
            if (best >= 0) return best;
        }
        return -1;
    }

    // Walks the cells under the segment between two cell centres in small steps.
    private bool LineIsFree(int a, int b)
    {
        var pa = CentreOf(a);
        var pb = CentreOf(b);
        float length = Vector3.Distance(pa, pb);
        int steps = Math.Max(1, (int)MathF.Ceiling(length / (CellSize * 0.35f)));
        for (int i = 1; i < steps; i++)
        {
            int cell = CellOf(Vector3.Lerp(pa, pb, (float)i / steps));
            if (cell < 0 || _blocked[cell]) return false;
        }
        return true;
    }
}
