using System.Numerics;

namespace Traypop.LevelCheck;

/// <summary>A piece the player could pick now: its colour, shape and the board points (x, z) its cells cover, anchor first.</summary>
public sealed record PieceView(int Id, ColorType Color, BlockType Shape, Vector2[] Cells);

/// <summary>
/// A target tray ready to take pieces: its colour (None while empty), size, free places and how many goal
/// cells the pieces already in it will bring when it pops.
/// </summary>
public sealed record TrayView(int Id, ColorType Color, int SlotCount, Vector2[] FreeSlots, int HeldWorth)
{
    /// <summary>Every place of the tray, taken or free (empty when not known).</summary>
    public Vector2[] Places { get; init; } = [];
}

/// <summary>An open goal as its item shows it: shape (None = any), colour (None = any), count still wanted.</summary>
public sealed record GoalView(BlockType Shape, ColorType Color, int Count);

/// <summary>
/// What the player sees of the board at one moment, and the shapes seen dealt so far in every quarter turn
/// (cell offsets from the first cell), which tell which gaps can still be filled.
/// </summary>
public sealed record BoardView(IReadOnlyList<PieceView> Pieces, IReadOnlyList<TrayView> Trays, IReadOnlyList<GoalView> Goals, int? MovesLeft)
{
    public IReadOnlyList<Vector2[]> Shapes { get; init; } = [];

    /// <summary>The colours seen dealt so far.</summary>
    public IReadOnlyList<ColorType> Colours { get; init; } = [];
}

/// <summary>One drop: a piece onto free places of one tray, each cell onto the slot at the same index.</summary>
public sealed record Placement(PieceView Piece, TrayView Tray, Vector2[] Slots, float Score);
