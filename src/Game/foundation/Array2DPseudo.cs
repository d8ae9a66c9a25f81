using Hauler.Engine.Mathematics;

namespace Hauler.Game.Foundation;

/// <summary>
/// A grid of cells kept as rows (one <see cref="ArrayPseudo{T}"/> per row y, each holding its x
/// cells). Growing it repeats the last column to the right and the last row downwards; shrinking
/// cuts cells and rows off the end.
/// </summary>
public sealed class Array2DPseudo<T>
{
    public ArrayPseudo<T>[] rows = Array.Empty<ArrayPseudo<T>>();

    /// <summary>x = row width, y = row count.</summary>
    public Vector2Int size;

    public Array2DPseudo()
    {
    }

    public Array2DPseudo(int sizeX, int sizeY)
    {
        SetSize(sizeX, sizeY);
    }

    public Array2DPseudo(Vector2Int sizePre)
    {
        SetSize(sizePre.X, sizePre.Y);
    }

    public Vector2Int Size
    {
        get => size;
        set => SetSize(value.X, value.Y);
    }

    public T this[int x, int y]
    {
        get => rows[y][x];
        set => rows[y][x] = value;
    }

    public T this[Vector2Int pos]
    {
        get => rows[pos.Y][pos.X];
        set => rows[pos.Y][pos.X] = value;
    }

    /// <summary>Resizes the grid; a negative size throws and changes nothing.</summary>
    public void SetSize(int sizeX, int sizeY)
    {
        if (size.X == sizeX && size.Y == sizeY) return;
        if (sizeX < 0) throw new ArgumentOutOfRangeException(nameof(sizeX), sizeX, "A grid cannot be narrower than 0.");
        if (sizeY < 0) throw new ArgumentOutOfRangeException(nameof(sizeY), sizeY, "A grid cannot have fewer than 0 rows.");
        size = new Vector2Int(sizeX, sizeY);
        var old = rows ?? Array.Empty<ArrayPseudo<T>>();
        var built = new ArrayPseudo<T>[sizeY];
        int kept = Math.Min(old.Length, sizeY);
        for (int y = 0; y < kept; y++) built[y] = Resized(old[y], sizeX);
        for (int y = kept; y < sizeY; y++)
            built[y] = kept > 0 ? new ArrayPseudo<T>(built[kept - 1].elements) : new ArrayPseudo<T>(sizeX);
        rows = built;
    }

    /// <summary>The first cell <paramref name="predicate"/> accepts, row 0 first and x upwards in a row; the default value when none does.</summary>
    public T? Find(Predicate<T> predicate)
    {
        var at = FindIndex(predicate);
        return at.X < 0 ? default : this[at];
    }

    /// <summary>(x, y) of the first cell <paramref name="predicate"/> accepts, or (-1, -1).</summary>
    public Vector2Int FindIndex(Predicate<T> predicate)
    {
        for (int y = 0; y < rows.Length; y++)
        {
            int x = rows[y].FindIndex(predicate);
            if (x >= 0) return new Vector2Int(x, y);
        }
        return new Vector2Int(-1, -1);
    }

    /// <summary>A new list of every cell <paramref name="predicate"/> accepts, in scanning order.</summary>
    public List<T> FindAll(Predicate<T> predicate)
    {
        var found = new List<T>();
        for (int y = 0; y < rows.Length; y++) found.AddRange(rows[y].FindAll(predicate));
        return found;
    }

    // A row of the new width: the old cells up to the shorter width, added cells repeat the old row's last one.
    private static ArrayPseudo<T> Resized(ArrayPseudo<T> oldRow, int width)
    {
        var row = new ArrayPseudo<T>(width);
        int oldWidth = oldRow.Length;
        int copied = Math.Min(oldWidth, width);
        for (int x = 0; x < copied; x++) row[x] = oldRow[x];
        T fill = oldWidth > 0 ? oldRow[oldWidth - 1] : default!;
        for (int x = copied; x < width; x++) row[x] = fill;
        return row;
    }
}
