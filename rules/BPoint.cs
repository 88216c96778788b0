namespace Tessaplex.Rules;

/// <summary>A board cell (x = row from the bottom, y = column from the left) or an offset inside a piece.</summary>
public struct BPoint : IEquatable<BPoint>
{
    public int x;
    public int y;
    public int status;

    public BPoint(int x, int y, int status = 1)
    {
        this.x = x;
        this.y = y;
        this.status = status;
    }

    public readonly bool Equals(BPoint other) => x == other.x && y == other.y && status == other.status;

    public override readonly bool Equals(object? obj) => obj is BPoint p && Equals(p);

    public override readonly int GetHashCode() => HashCode.Combine(x, y, status);

    public override readonly string ToString() => $"({x}, {y})";

    public static bool operator ==(BPoint a, BPoint b) => a.Equals(b);

    public static bool operator !=(BPoint a, BPoint b) => !a.Equals(b);
}
