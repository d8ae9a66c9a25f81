using System.Numerics;
using Hauler.Engine.Mathematics;
using Hauler.Engine.Scenes;

namespace Hauler.Game.Resources;

/// <summary>
/// The cell layout of one holder: rows of X cells across, Y rows up, then layer after layer
/// towards the back (negative local z). An item's cell follows from its list index, so when an
/// item leaves, every later item moves one cell down the fill order and the gap closes.
/// </summary>
public sealed class ResourcesGrid
{
    private readonly ResourcesHolder _resourcesHolder;
    private readonly Transform? _basePoint;
    private Vector3Int _gridSize;
    private Vector3 _leftCorner;
    private bool _gridSizeChanged;

    public ResourcesGrid(ResourcesHolder resourcesHolder, Transform? basePoint)
    {
        _resourcesHolder = resourcesHolder;
        _basePoint = basePoint;
        _gridSize = resourcesHolder.GridData.GridSize;
        if (resourcesHolder.UseGrid) CalculateLeftPosition();
    }

    /// <summary>Holder-local position of cell (0, 0, 0) before the offsets.</summary>
    public Vector3 LeftCorner => _leftCorner;

    /// <summary>The holder's transform.</summary>
    public Transform transform => _resourcesHolder.Transform;

    public ResourcesHolder ResourcesHolder => _resourcesHolder;

    public Vector3Int GridSize => _gridSize;

    public int CellsCount => _gridSize.X * _gridSize.Y * _gridSize.Z;

    /// <summary>True once the size was set from code by <see cref="ChangeGridSize"/>.</summary>
    public bool GridSizeChanged => _gridSizeChanged;

    /// <summary>
    /// The cell of list index <paramref name="index"/>; z is not limited to the block, so indices past
    /// the end go further back. A dimension below 1 gives 0 for every coordinate that would divide by it.
    /// </summary>
    public Vector3Int GetArrayIndex(int index)
    {
        if (!_resourcesHolder.UseGrid) return Vector3Int.Zero;
        int sizeX = _gridSize.X, sizeY = _gridSize.Y, sizeZ = _gridSize.Z;
        bool rows = sizeX >= 1;
        bool layers = rows && sizeY >= 1;
        int x = rows ? index % sizeX : 0;
        int y = layers ? index / sizeX % sizeY : 0;
        int z = layers && sizeZ >= 1 ? index / (sizeX * sizeY) : 0;
        return new Vector3Int(x, y, z);
    }

    /// <summary>The list index of a cell: X × (y + z × Y) + x.</summary>
    public int GetLinearIndex(Vector3Int arrayIndex) =>
        _gridSize.X * (arrayIndex.Y + arrayIndex.Z * _gridSize.Y) + arrayIndex.X;

    /// <summary>Holder-local position of a cell; zero for a holder without a grid.</summary>
    public Vector3 GetPositionByIndex(Vector3Int arrayIndex)
    {
        if (!_resourcesHolder.UseGrid) return Vector3.Zero;
        var data = _resourcesHolder.GridData;
        return new Vector3(
            _leftCorner.X + data.CellSize.X * arrayIndex.X + data.Offsets.X,
            _leftCorner.Y + data.CellSize.Y * arrayIndex.Y + data.Offsets.Y,
            _leftCorner.Z - data.CellSize.Z * arrayIndex.Z + data.Offsets.Z);
    }

    /// <summary>Holder-local position of list index <paramref name="index"/>; zero outside the list or without a grid.</summary>
    public Vector3 GetPositionByIndex(int index)
    {
        if (!_resourcesHolder.UseGrid || index < 0 || index >= _resourcesHolder.ResourcesCount) return Vector3.Zero;
        return GetPositionByIndex(GetArrayIndex(index));
    }

    /// <summary>A pooled target point under the holder, on the cell of the last list entry; null without a pool.</summary>
    public Transform? GetTarget() => PlaceTarget(GetPositionByIndex(_resourcesHolder.ResourcesCount - 1));

    /// <summary>A pooled target point under the holder, on <paramref name="arrayIndex"/>; null without a pool.</summary>
    public Transform? GetTarget(Vector3Int arrayIndex) => PlaceTarget(GetPositionByIndex(arrayIndex));

    /// <summary>Puts an item under the holder on the cell of the last list entry.</summary>
    public void PlaceResource(ResourceObject res)
    {
        res.Transform.SetParent(transform, keepWorldPlacement: true);
        res.Transform.SetLocalPositionAndRotation(GetPositionByIndex(_resourcesHolder.ResourcesCount - 1), Quaternion.Identity);
    }

    /// <summary>The holder removed list entry <paramref name="index"/>: close the gap.</summary>
    public void RemoveResource(int index) => TryMoveLeft(index);

    /// <summary>Hands an object delivered to one of this grid's target points to the holder.</summary>
    public void OnResourceArrived(IMoveableObject res) => _resourcesHolder.OnObjectArrived(res);

    /// <summary>
    /// Resizes the block to 4 across, <paramref name="y"/> up and <paramref name="z"/> back, sets the
    /// holder's capacity to match and re-lays every item. Items beyond a smaller capacity stay.
    /// </summary>
    public void ChangeGridSize(int y, int z)
    {
        if (!_resourcesHolder.Exists() || !_resourcesHolder.UseGrid) return;
        _gridSize = new Vector3Int(4, y, z);
        _gridSizeChanged = true;
        CalculateLeftPosition();
        _resourcesHolder.SetMaxCount(4 * y * z);
        TryMoveLeft(0);
    }

    /// <summary>
    /// Re-lays the items from <paramref name="index"/> on: landed items move to their cell; an item
    /// still flying to one of this grid's target points takes its point along, so it lands in its
    /// new cell; one flying to the holder itself is left alone.
    /// </summary>
    private void TryMoveLeft(int index)
    {
        var items = _resourcesHolder.Resources;
        for (int i = Math.Max(0, index); i < items.Count; i++)
        {
            var p = GetPositionByIndex(GetArrayIndex(i));
            var res = items[i];
            if (_resourcesHolder.HasArrived(res))
            {
                res.Transform.LocalPosition = p;
                continue;
            }
            var target = res.Target;
            if (target != null && _resourcesHolder.IsOwnTargetPoint(target)) target.LocalPosition = p;
        }
    }

    private void CalculateLeftPosition()
    {
        if (_basePoint == null) return;
        _leftCorner = transform.InverseTransformPoint(_basePoint.Position);
        float cellX = _resourcesHolder.GridData.CellSize.X;
        if (_gridSize.X >= 0) _leftCorner.X -= cellX * (0.5f + _gridSize.X / 4f);
        else _leftCorner.X = cellX * 0.5f;
    }

    private Transform? PlaceTarget(Vector3 localPosition)
    {
        var target = ResourcesPool.SpawnTarget();
        if (target == null) return null;
        target.SetParent(transform, keepWorldPlacement: true);
        target.SetLocalPositionAndRotation(localPosition, Quaternion.Identity);
        var point = target.SceneObject.GetComponent<ResourceTargetPoint>();
        if (point != null) point.ResourcesParent = this;
        return target;
    }
}
