using System.Numerics;

namespace Traypop.Tests.Board;

/// <summary>
/// The drop test takes a piece only where each cell lands on the slot it was seen over. Held near a slot's
/// edge, the lines of sight through a piece's cells spread apart and may meet slots that the piece's shape
/// does not match; the landing, which moves the piece by its anchor's slot, would then put a cell on a
/// neighbour's slot and record another.
/// </summary>
public sealed class DropShapeTests
{
    [Theory]
    [InlineData(BlockType.Two, 0)]
    [InlineData(BlockType.Two, 1)]
    [InlineData(BlockType.SmallL, 3)]
    public void Every_drop_the_test_takes_lands_each_cell_on_the_slot_it_was_seen_over(BlockType shape, int turns)
    {
        using var board = new BoardRun();
        var piece = board.Deal(1, shape, ColorType.Red, turns);
        var anchor = piece.blockCollisions[0];
        var taken = 0;
        var wrong = new List<string>();
        foreach (var height in new[] { 0.5f, 1.5f, 3f })
        {
            for (var x = -2.5f; x <= 2.5f; x += 0.05f)
            {
                for (var z = 1.5f; z <= 4.5f; z += 0.05f)
                {
                    piece.transform.position += new Vector3(x, height, z) - anchor.transform.position;
                    if (!piece.CheckPlacingBlock(NameCode.LayerSlotForRemove))
                    {
                        continue;
                    }
                    taken++;
                    var anchorSlot = BlockCollision.GetHittingSlot(anchor.sceneObject, NameCode.LayerSlotForRemove)!.transform.position;
                    foreach (var cell in piece.blockCollisions)
                    {
                        var seen = BlockCollision.GetHittingSlot(cell.sceneObject, NameCode.LayerSlotForRemove)!.transform.position;
                        var lands = anchorSlot + (cell.transform.position - anchor.transform.position);
                        if (MathF.Abs(seen.X - lands.X) > 0.01f || MathF.Abs(seen.Z - lands.Z) > 0.01f)
                        {
                            wrong.Add($"held at ({x:0.00}, {height}, {z:0.00}): a cell seen over {seen} lands on {lands}");
                        }
                    }
                }
            }
        }

        Assert.True(taken > 0);
        Assert.True(wrong.Count == 0, string.Join("\n", wrong.Take(10)));
    }
}
