/*
 * Holds the first and last cell index per axis, both included, and compares ranges by value.
 */
namespace Coilmaze.Engine;

/// <summary>An inclusive box of grid cells.</summary>
internal struct CellRange : IEquatable<CellRange>
{
    public int x0, y0, z0, x1, y1, z1;

    /// <summary>
    /// Cells 2 to 4 count as 3, and a default range holds one cell, not none. The cast makes the
    /// products 64-bit.
    /// </summary>
    public readonly long CellCount => (long)(x1 - x0 + 1) * (y1 - y0 + 1) * (z1 - z0 + 1);

    public readonly bool Contains(int x, int y, int z) =>
        x >= x0 && x <= x1 && y >= y0 && y <= y1 && z >= z0 && z <= z1;

    public readonly bool Equals(CellRange o) =>
        x0 == o.x0 && y0 == o.y0 && z0 == o.z0 && x1 == o.x1 && y1 == o.y1 && z1 == o.z1;

    public override readonly bool Equals(object? obj) => obj is CellRange r && Equals(r);

    public override readonly int GetHashCode() => HashCode.Combine(x0, y0, z0, x1, y1, z1);
}
