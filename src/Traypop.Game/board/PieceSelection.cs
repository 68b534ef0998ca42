using Traypop.Engine;

namespace Traypop;

/// <summary>The piece a click selected, if any: at most one in a world. The piece files and clears itself.</summary>
public sealed class PieceSelection
{
    public BlockCtrl? Piece { get; internal set; }

    public static PieceSelection Current => World.Current.Instances.GetOrCreate(static () => new PieceSelection());

    /// <summary>Puts the selected piece back without a move; false when nothing was selected.</summary>
    public bool Cancel()
    {
        var piece = Piece;
        if (piece == null || !piece.Alive || !piece.Selected)
        {
            Piece = null;
            return false;
        }
        piece.PutBack();
        return true;
    }
}
