namespace Coilmaze.Engine;

/// <summary>
/// A uniform hashed grid of static colliders. Each collider sits in every cell its world box touches;
/// empty cells go back to a pool, so a collider that keeps moving costs nothing once the pool is warm.
/// </summary>
internal sealed class StaticGrid
{
    /// <summary>Cell coordinates are kept within this range so they pack into one key.</summary>
    public const int CoordLimit = (1 << 20) - 1;

    /// <summary>A collider touching more cells than this is kept in a plain list instead.</summary>
    public const long MaxCellsPerCollider = 4096;

    /// <summary>
    /// Free cells kept ready whenever the grid starts filling (a world's first collider, a level built after the
    /// last one emptied it): a snake's body moving through new cells in play takes them, not new ones.
    /// </summary>
    public const int ReservedCells = 256;

    internal sealed class Cell
    {
        // Room for a coiled body's parts in one cell, so a crowd passing through does not grow it in play.
        public Collider[] items = new Collider[16];
        public int count;
    }

    private readonly Dictionary<long, Cell> _cells = new(1024);
    private readonly Stack<Cell> _pool = new(ReservedCells);
    private float _cellSize;

    public StaticGrid(float cellSize)
    {
        SetCellSize(cellSize);
    }

    public float CellSize => _cellSize;

    /// <summary>Colliders in the grid.</summary>
    public int Count { get; private set; }

    /// <summary>Cells that hold at least one collider.</summary>
    public int CellCount => _cells.Count;

    /// <summary>The cells that have held colliders since the grid was last empty (never shrinks otherwise).</summary>
    public CellRange Extent;

    public void SetCellSize(float cellSize)
    {
        _cellSize = cellSize;
    }

    /// <summary>The cell holding coordinate <paramref name="v"/>. A division, so a face at an exact multiple of the size lands exactly.</summary>
    public int Coord(float v)
    {
        float c = MathF.Floor(v / _cellSize);
        if (c < -CoordLimit) return -CoordLimit;
        if (c > CoordLimit) return CoordLimit;
        return (int)c;
    }

    /// <summary>The cells a world box touches; false when the box is too big or too far out for the grid.</summary>
    public bool TryRange(Vector3 min, Vector3 max, out CellRange r)
    {
        r = default;
        float lim = CoordLimit * _cellSize;
        if (!(min.X > -lim && min.Y > -lim && min.Z > -lim && max.X < lim && max.Y < lim && max.Z < lim)) return false;
        r.x0 = Coord(min.X);
        r.y0 = Coord(min.Y);
        r.z0 = Coord(min.Z);
        r.x1 = Upper(max.X, r.x0);
        r.y1 = Upper(max.Y, r.y0);
        r.z1 = Upper(max.Z, r.z0);
        return r.CellCount <= MaxCellsPerCollider;
    }

    /// <summary>
    /// The last cell a box ending at <paramref name="v"/> occupies. Cells are half-open, so a box ending exactly on a
    /// cell's lower face (a floor tile aligned with the grid) stays out of that cell; queries look one cell lower
    /// when they start exactly on a face, so touching shapes still meet.
    /// </summary>
    private int Upper(float v, int lower)
    {
        int c = Coord(v);
        return c > lower && c * _cellSize >= v ? c - 1 : c;
    }

    private int Lower(float v) => OnLowerFace(v) ? Coord(v) - 1 : Coord(v);

    /// <summary>Whether <paramref name="v"/> lies on the lower face of its cell (then the cell below may hold a shape ending there).</summary>
    public bool OnLowerFace(float v)
    {
        int c = Coord(v);
        return c > -CoordLimit && c * _cellSize >= v;
    }

    /// <summary>The cells whose stored colliders a world box may touch, cut to the grid's extent; false when they miss it.</summary>
    public bool ClipRange(Vector3 min, Vector3 max, out CellRange r)
    {
        r = default;
        if (Count == 0) return false;
        if (!(WorldShape.IsFinite(min) && WorldShape.IsFinite(max))) return false;
        r.x0 = Math.Max(Lower(min.X), Extent.x0);
        r.y0 = Math.Max(Lower(min.Y), Extent.y0);
        r.z0 = Math.Max(Lower(min.Z), Extent.z0);
        r.x1 = Math.Min(Coord(max.X), Extent.x1);
        r.y1 = Math.Min(Coord(max.Y), Extent.y1);
        r.z1 = Math.Min(Coord(max.Z), Extent.z1);
        return r.x0 <= r.x1 && r.y0 <= r.y1 && r.z0 <= r.z1;
    }

    private static long Key(int x, int y, int z) =>
        ((long)(x & 0x1FFFFF) << 42) | ((long)(y & 0x1FFFFF) << 21) | (uint)(z & 0x1FFFFF);

    public Cell? Get(int x, int y, int z) => _cells.TryGetValue(Key(x, y, z), out var cell) ? cell : null;

    public void Insert(Collider c, in CellRange r)
    {
        if (Count == 0)
        {
            Extent = r;
            while (_pool.Count + _cells.Count < ReservedCells) _pool.Push(new Cell());
        }
        else
        {
            Grow(r);
        }
        Count++;
        for (int x = r.x0; x <= r.x1; x++)
            for (int y = r.y0; y <= r.y1; y++)
                for (int z = r.z0; z <= r.z1; z++)
                    Put(c, Key(x, y, z));
    }

    /// <summary>
    /// Moves a collider from one range of cells to another. The cells end up holding exactly what
    /// <see cref="Remove"/> then <see cref="Insert"/> would leave (in the same order), but a cell the collider
    /// stays in is looked up once and never emptied and refilled.
    /// </summary>
    public void Move(Collider c, in CellRange from, in CellRange to)
    {
        if (Count == 1) Extent = to;
        else Grow(to);
        for (int x = from.x0; x <= from.x1; x++)
            for (int y = from.y0; y <= from.y1; y++)
                for (int z = from.z0; z <= from.z1; z++)
                {
                    if (to.Contains(x, y, z)) continue;
                    long key = Key(x, y, z);
                    if (_cells.TryGetValue(key, out var cell)) Take(c, key, cell);
                }
        for (int x = to.x0; x <= to.x1; x++)
            for (int y = to.y0; y <= to.y1; y++)
                for (int z = to.z0; z <= to.z1; z++)
                {
                    long key = Key(x, y, z);
                    if (from.Contains(x, y, z) && _cells.TryGetValue(key, out var cell))
                    {
                        // Taken out and put back at the end, as a removal and an insertion would.
                        var items = cell.items;
                        for (int i = 0; i < cell.count; i++)
                        {
                            if (!ReferenceEquals(items[i], c)) continue;
                            items[i] = items[cell.count - 1];
                            items[cell.count - 1] = c;
                            break;
                        }
                        continue;
                    }
                    Put(c, key);
                }
    }

    private void Grow(in CellRange r)
    {
        Extent.x0 = Math.Min(Extent.x0, r.x0);
        Extent.y0 = Math.Min(Extent.y0, r.y0);
        Extent.z0 = Math.Min(Extent.z0, r.z0);
        Extent.x1 = Math.Max(Extent.x1, r.x1);
        Extent.y1 = Math.Max(Extent.y1, r.y1);
        Extent.z1 = Math.Max(Extent.z1, r.z1);
    }

    private void Put(Collider c, long key)
    {
        if (!_cells.TryGetValue(key, out var cell))
        {
            cell = _pool.Count > 0 ? _pool.Pop() : new Cell();
            _cells.Add(key, cell);
        }
        if (cell.count == cell.items.Length) Array.Resize(ref cell.items, cell.count * 2);
        cell.items[cell.count++] = c;
    }

    private void Take(Collider c, long key, Cell cell)
    {
        var items = cell.items;
        for (int i = 0; i < cell.count; i++)
        {
            if (!ReferenceEquals(items[i], c)) continue;
            items[i] = items[--cell.count];
            items[cell.count] = null!;
            break;
        }
        if (cell.count == 0)
        {
            _cells.Remove(key);
            _pool.Push(cell);
        }
    }

    public void Remove(Collider c, in CellRange r)
    {
        Count--;
        for (int x = r.x0; x <= r.x1; x++)
            for (int y = r.y0; y <= r.y1; y++)
                for (int z = r.z0; z <= r.z1; z++)
                {
                    long key = Key(x, y, z);
                    if (_cells.TryGetValue(key, out var cell)) Take(c, key, cell);
                }
        if (Count == 0) Extent = default;
    }
}
