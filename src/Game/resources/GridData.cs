using System.Numerics;
using Hauler.Engine.Mathematics;

namespace Hauler.Game.Resources;

/// <summary>The geometry of a holder's cell block, in the holder's local units.</summary>
public struct GridData
{
    /// <summary>Cell spacing along x (across), y (up) and z (backwards).</summary>
    public Vector3 CellSize;

    /// <summary>Constant shift added to every cell position.</summary>
    public Vector3 Offsets;

    /// <summary>Cells across, cells up, layers back.</summary>
    public Vector3Int GridSize;
}
