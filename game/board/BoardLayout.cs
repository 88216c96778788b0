using System.Numerics;
using Tessaplex.Engine;
using Tessaplex.Rules;

namespace Tessaplex.Game.Board;

/// <summary>
/// Where a board of one size sits in the world and how big its objects are drawn; the rules count in board units (a
/// cell's row and column are its centre), and this turns them into world units.
/// </summary>
public sealed record BoardLayout(float Pitch, float Left, float Bottom, float TrayScale, float BoardScale)
{
    /// <summary>How far in front of its cell a bomb, rocket or time bonus stands.</summary>
    public const float SpecialDepth = 0.3f;

    public static readonly BoardLayout Board8 = new(0.84f, -2.94f, -2.15f, 0.4f, 1f);

    public static readonly BoardLayout Board10 = new(0.67f, -3.01f, -2.23f, 0.5f, 0.796f);

    public static BoardLayout For(GameMode mode) => mode.Size switch
    {
        8 => Board8,
        10 => Board10,
        _ => throw new ArgumentOutOfRangeException(nameof(mode), mode.Size, "no layout for a board of this size"),
    };

    /// <summary>The centre of cell (i, j) on a board at rest, at depth 0.</summary>
    public Vector3 MatrixToPos(int i, int j) => new(Left + j * Pitch, Bottom + i * Pitch, 0f);

    /// <summary>The nearest cell, halves to even; not limited to the board.</summary>
    public BPoint PosToMatrix(Vector3 pos) => new(
        Mathf.RoundToInt((pos.Y - Bottom) / Pitch),
        Mathf.RoundToInt((pos.X - Left) / Pitch),
        1);

    /// <summary>World y of a row, or world x of a column, given in board units (a flier's place along its way).</summary>
    public float Along(bool vertical, float units) => (vertical ? Bottom : Left) + units * Pitch;

    /// <summary>Where the bonus of cell (i, j) is at the top of its hop.</summary>
    public Vector3 HopTop(int i, int j) => MatrixToPos(i, j) + new Vector3(0f, Clock.HopHeight * Pitch, -SpecialDepth);

    /// <summary>Where bonuses fly to: the clock's icon.</summary>
    public Vector3 ClockTarget => new(
        Left + Clock.TargetColumn * Pitch,
        Bottom + Clock.TargetRow * Pitch,
        -SpecialDepth - Clock.TargetDepth * Pitch);
}
