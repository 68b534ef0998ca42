/*
 * Checks that the slots a held piece previews are the ones its release fills, and covers what goes
 * with a hold: ghosts, tray colours, the refusal shake and the memory used. Most tests deal their
 * pieces and find an aim with Anchor first, then press, drag and read the preview before letting
 * go, because a release empties it. Arrange supplies the named situations for the main theory.
 * Aims are measured from the piece as it lies in its feeder, turn included, so they must be taken
 * before the drag. Allocation is counted per thread, with the preview warmed up beforehand.
 */
using System.Numerics;
using Traypop.Engine.Rendering;
using Traypop.Engine.Scene;
using Traypop.Tests.Shared;

namespace Traypop.Tests.Board;

/// <summary>The landing preview of a held piece: exactly the slots its release fills, or nothing.</summary>
[Collection(MeasuredAlone.Name)]
public sealed class PreviewTests
{
    // Between the feeder row and the target row: no tray under it.
    private static readonly Vector3 Nowhere = new(0f, 0f, 0.5f);

    /// <summary>A piece and where its anchor cell is aimed, arranged on a fresh board.</summary>
    private static (BlockCtrl Piece, Vector3 Aim, bool Lands) Arrange(BoardRun board, string name)
    {
        var left = board.Target("Left");
        var right = board.Target("Right");
        switch (name)
        {
            case "one cell on a free slot":
                return (board.Piece(1), BoardRun.Slots(left)[0].transform.position, true);
            case "two cells in one tray":
            {
                var two = board.Deal(2, BlockType.Two, ColorType.Green);
                return (two, Anchor(two, [left], across: false).transform.position, true);
            }
            case "two cells turned across two trays":
            {
                var two = board.Deal(2, BlockType.Two, ColorType.Blue, turns: 1);
                // With across set, Anchor accepts only a place where the two cells meet slots of
                // different trays, so the piece bridges the gap between them.
                return (two, Anchor(two, [left, right], across: true).transform.position, true);
            }
            case "small L turned half way":
            {
                var l = board.Deal(2, BlockType.SmallL, ColorType.Yellow, turns: 2);
                return (l, Anchor(l, [right], across: false).transform.position, true);
            }
            case "cube turned three quarters fills a tray":
            {
                var cube = board.Deal(2, BlockType.Cube, ColorType.Pink, turns: 3);
                // The cube's four cells need all four slots of the tray, so its turn must not
                // shift any cell off them.
                return (cube, Anchor(cube, [left], across: false).transform.position, true);
            }
            case "a tray of another colour":
            {
                var slots = BoardRun.Slots(left);
                // The red piece gives the tray its colour. Slot 3 stays free, so colour is the
                // only reason left to refuse the blue piece.
                board.DropOn(board.Piece(1), slots[0]);
                var blue = board.Deal(2, BlockType.One, ColorType.Blue);
                return (blue, slots[3].transform.position, false);
            }
            case "one cell over a taken slot":
            {
                var two = board.Deal(2, BlockType.Two, ColorType.Red);
                var anchor = Anchor(two, [left], across: false);
                var step = two.blockCollisions[1].transform.position - two.blockCollisions[0].transform.position;
                // The order matters: the anchor is found first, then the slot under the second
                // cell is filled. Both pieces are red, so the taken slot and not the colour causes
                // the refusal.
                board.DropOn(board.Piece(1), BoardRun.Slots(left).Find(s => Near(s.transform.position, anchor.transform.position + step))!);
                return (two, anchor.transform.position, false);
            }
            case "a full tray":
            {
                var cube = board.Deal(2, BlockType.Cube, ColorType.Red);
                board.DropOn(cube, Anchor(cube, [left], across: false));
                // Full and popping: nothing more lands on it.
                return (board.Piece(1), BoardRun.Slots(left)[1].transform.position, false);
            }
            case "off every tray":
                return (board.Piece(1), Nowhere, false);
            default:
                // A misspelt case name fails loudly here instead of testing some other
                // arrangement.
                throw new ArgumentException(name);
        }
    }

    [Theory]
    [InlineData("one cell on a free slot")]
    [InlineData("two cells in one tray")]
    [InlineData("two cells turned across two trays")]
    [InlineData("small L turned half way")]
    [InlineData("cube turned three quarters fills a tray")]
    [InlineData("a tray of another colour")]
    [InlineData("one cell over a taken slot")]
    [InlineData("a full tray")]
    [InlineData("off every tray")]
    public void The_preview_of_the_last_held_frame_is_what_the_release_fills(string name)
    {
        using var board = new BoardRun();
        var (piece, aim, lands) = Arrange(board, name);

        board.Press(piece);
        board.DragAnchorTo(piece, aim);
        // The finger moved in the last frame; the release comes in the very next one.
        List<Slot> preview = [.. piece.PreviewSlots];
        // Slots and ghosts are both read before the release, since the piece has neither
        // afterwards, as the last two assertions check. No tick may come between reading and
        // releasing, or the preview could belong to another frame.
        var shown = BoardRun.Ghosts(piece);
        board.Release();

        Assert.Equal(lands, piece.isFilled);
        if (lands)
        {
            // The comparison is ordered: the first previewed slot must be the one the first cell
            // took, and so on.
            Assert.Equal(piece.blockCollisions.Select(c => c.targetSlot), preview);
            // Zip stops at the shorter list, so without equal counts a missing or extra ghost
            // would go unnoticed below.
            Assert.Equal(preview.Count, shown.Count);
            Assert.All(preview.Zip(shown), pair => Assert.True(Near(pair.First.transform.position, pair.Second)));
        }
        else
        {
            Assert.Empty(preview);
            Assert.Empty(shown);
        }
        Assert.Empty(piece.PreviewSlots);
        Assert.Empty(BoardRun.Ghosts(piece));
    }

    [Theory]
    [InlineData(4)]
    [InlineData(8)]
    [InlineData(12)]
    [InlineData(16)]
    [InlineData(20)]
    [InlineData(24)]
    [InlineData(28)]
    public void A_release_in_any_frame_of_a_sweep_over_a_tray_fills_what_that_frame_previewed(int frames)
    {
        using var board = new BoardRun();
        var piece = board.Deal(2, BlockType.Two, ColorType.Green, turns: 1);
        var slots = BoardRun.Slots(board.Target("Left"));
        board.Press(piece);
        board.DragAnchorTo(piece, Nowhere);
        var from = board.World.Input.PointerPosition;
        // The sweep ends one unit beyond slot 3, so the piece passes over the tray instead of
        // stopping on it.
        var to = BoardRun.PointerOver(slots[3].transform.position + new Vector3(0f, 0f, 1f));

        for (var i = 1; i <= frames; i++)
        {
            // Divides by 30 and not by the frame count, so each case stops at a different point of
            // one path: 4 frames cover 4/30, about 13% of it, and 28 frames about 93%.
            board.World.Input.MovePointer(Vector2.Lerp(from, to, i / 30f));
            board.Run.Tick();
        }
        List<Slot> preview = [.. piece.PreviewSlots];
        board.Release();

        // Landing and refusal are both accepted here; what must hold is that the release agrees
        // with the last preview.
        Assert.Equal(preview.Count > 0, piece.isFilled);
        if (piece.isFilled)
        {
            Assert.Equal(piece.blockCollisions.Select(c => c.targetSlot), preview);
        }
    }

    [Fact]
    public void A_refused_piece_flies_home_with_the_reset_sound_while_its_look_shakes()
    {
        using var board = new BoardRun();
        var piece = board.Piece(1);
        // The shake is kept with the piece and played again: the second refusal shakes as the first did.
        for (var refusal = 0; refusal < 2; refusal++)
        {
            board.Press(piece);
            board.DragAnchorTo(piece, Nowhere);
            // Cleared after the press and the drag, so that the count below covers only sounds
            // played from the release on.
            board.Sounds.Clear();

            board.Release();
            // Keeps the largest sideways offset of the piece's look over 30 ticks, a quarter of a
            // second at 120 ticks a second. The look is a child with its own local position, so
            // the shake shows there apart from the flight home.
            var widest = 0f;
            for (var i = 0; i < 30; i++)
            {
                widest = MathF.Max(widest, MathF.Abs(piece.facede!.transform.localPosition.X));
                board.Run.Tick();
            }

            Assert.Equal(1, board.Sounds.CountPlayed("BlockReset"));
            Assert.InRange(widest, 0.1f, 0.3f);
            // Exactly zero, not merely close: an offset left over would add up from one refusal to
            // the next.
            Assert.Equal(Vector3.Zero, piece.facede!.transform.localPosition);
            Assert.Equal(piece.initPostion, piece.transform.position);
        }
    }

    [Fact]
    public void A_target_tray_wears_its_colour_while_it_holds_pieces_and_loses_it_when_it_empties()
    {
        using var board = new BoardRun();
        var left = board.Target("Left");
        var rim = left.GetComponent<MeshRenderer>()!;
        var tiles = BoardRun.Slots(left).Select(s => s.GetComponent<MeshRenderer>()!).ToList();
        // The plain materials are kept from before the first landing. The later Same checks need
        // these very objects, so a copy with an equal colour would not pass as a tray that lost
        // its tint.
        var plainRim = rim.material;
        var plainTile = tiles[0].material;
        var red = SkinManager.GetColor(ColorType.Red).color;

        board.DropOn(board.Piece(1), BoardRun.Slots(left)[0]);
        board.Run.Tick();

        var tint = left.GetComponent<TrayTint>()!;
        // The tint is a mix: a share of 0.25 would move the plain colour a quarter of the way
        // towards red. Rim and tiles each have their own share.
        Assert.Equal(Engine.Color.Lerp(plainRim!.color, red, tint.rimShare), rim.material!.color);
        Assert.All(tiles, t => Assert.Equal(Engine.Color.Lerp(plainTile!.color, red, tint.tileShare), t.material!.color));
        Assert.Same(plainRim, board.Target("Right").GetComponent<MeshRenderer>()!.material);

        // Undoing the move empties the tray again; the 0.3 s after it leave time for the change to
        // finish.
        board.Level.CancelMove();
        board.Run.RunFor(0.3f);

        Assert.Same(plainRim, rim.material);
        Assert.All(tiles, t => Assert.Same(plainTile, t.material));
    }

    [Fact]
    public void A_tray_that_refuses_the_held_piece_by_colour_shows_its_colour_in_full_while_the_piece_is_over_it()
    {
        using var board = new BoardRun();
        var left = board.Target("Left");
        var slots = BoardRun.Slots(left);
        board.DropOn(board.Piece(1), slots[0]);
        var rim = left.GetComponent<MeshRenderer>()!;
        // Read after the red piece has landed, so this is the mixed tint the rim must come back
        // to, as opposed to the full red shown during a refusal.
        var tinted = rim.material!.color;
        var red = SkinManager.GetColor(ColorType.Red).color;
        var blue = board.Deal(2, BlockType.One, ColorType.Blue);
        var same = board.Deal(3, BlockType.One, ColorType.Red);

        board.Press(blue);
        board.DragAnchorTo(blue, slots[3].transform.position);
        Assert.Empty(blue.PreviewSlots);
        Assert.Equal(red, rim.material!.color);

        board.DragAnchorTo(blue, Nowhere);
        Assert.Equal(tinted, rim.material!.color);

        // Goes over the tray a second time so that the hold ends there: letting go must bring the
        // tint back just as dragging away does.
        board.DragAnchorTo(blue, slots[3].transform.position);
        board.Release();
        Assert.Equal(tinted, rim.material!.color);

        // A piece of the tray's own colour is welcome: nothing to explain.
        board.Press(same);
        board.DragAnchorTo(same, slots[3].transform.position);
        Assert.Single(same.PreviewSlots);
        Assert.Equal(tinted, rim.material!.color);
        board.Release();
    }

    /// <summary>A free slot where the piece's anchor may go so that every cell meets a slot of the trays (of both, when across).</summary>
    private static Slot Anchor(BlockCtrl piece, SlotManager[] trays, bool across)
    {
        // Tries each slot as the anchor's place and looks for a slot under every other cell at the
        // same offset from it. A cell one step to the right of the anchor, for example, needs a
        // slot one step to the right of the candidate. The first place that suits is returned, so
        // the result depends on the order of the trays and their slots. The match goes by
        // position; colour plays no part.
        var slots = trays.SelectMany(BoardRun.Slots).ToList();
        var anchor = piece.blockCollisions[0].transform.position;
        foreach (var candidate in slots)
        {
            var met = piece.blockCollisions
                .Select(c => slots.Find(s => Near(s.transform.position, candidate.transform.position + c.transform.position - anchor)))
                .ToList();
            // A null means that a cell hangs over no slot, which rules the candidate out. The null
            // test must come first, as the tray count reads each slot's slotManager.
            if (met.All(s => s != null) && (!across || met.Select(s => s!.slotManager).Distinct().Count() == 2))
            {
                return candidate;
            }
        }
        // Stops the test when the shape has no place at all, so that a bad arrangement is not
        // mistaken for a refused piece.
        throw new InvalidOperationException($"no place for {piece.blockType}");
    }

    [Fact]
    public void Ghosts_given_back_by_one_hold_are_lent_to_the_next_and_a_piece_destroyed_while_held_takes_only_its_own()
    {
        using var board = new BoardRun();
        var left = board.Target("Left");
        var right = board.Target("Right");
        var one = board.Piece(1);
        board.Press(one);
        board.DragAnchorTo(one, BoardRun.Slots(left)[0].transform.position);
        // Holds on to the ghost objects themselves, so that the next hold can be checked for the
        // same instance and not just for a similar ghost.
        var lent = GhostObjects(one);
        board.Release();
        Assert.Single(lent);
        Assert.Empty(GhostObjects(one));

        var two = board.Deal(2, BlockType.Two, ColorType.Green);
        board.Press(two);
        board.DragAnchorTo(two, Anchor(two, [right], across: false).transform.position);
        // The two-cell piece needs two ghosts, and the one given back by the first hold must be
        // among them.
        Assert.Contains(lent[0], GhostObjects(two));
        Assert.Equal(2, BoardRun.Ghosts(two).Count);

        // The piece goes while the pointer is still down and its ghosts are still its children.
        // The release that follows has no piece to drop, but it frees the pointer for the next
        // press.
        SceneObject.Destroy(two.sceneObject);
        board.Run.Host.Tick();
        board.Release();
        var cube = board.Deal(2, BlockType.Cube, ColorType.Pink);
        board.Press(cube);
        board.DragAnchorTo(cube, Anchor(cube, [right], across: false).transform.position);
        Assert.Equal(4, BoardRun.Ghosts(cube).Count);
        // The cube needs four ghosts, more than were lent before; one that died with the destroyed
        // piece must not be among them.
        Assert.All(GhostObjects(cube), ghost => Assert.True(ghost.Alive));
    }

    [Fact]
    public void Held_frames_sweeping_the_preview_on_and_off_a_tray_allocate_nothing_once_the_ghosts_are_lent()
    {
        using var board = new BoardRun();
        var two = board.Deal(2, BlockType.Two, ColorType.Green);
        board.Press(two);
        // This first pass over the tray lends the ghosts and runs the preview code once, so those
        // one-time costs fall outside the measurement. It also gives the pointer position over the
        // tray.
        board.DragAnchorTo(two, Anchor(two, [board.Target("Right")], across: false).transform.position);
        var over = board.Run.World.Input.PointerPosition;
        board.DragAnchorTo(two, Nowhere);
        var off = board.Run.World.Input.PointerPosition;
        Assert.Empty(two.PreviewSlots);

        const int frames = 60;
        var shown = false;
        // The counter covers the current thread only. From here to the second reading the loop
        // must not build strings, lists or closures of its own, or they would count against the
        // game.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 1; i <= frames; i++)
        {
            board.Run.World.Input.MovePointer(Vector2.Lerp(off, over, i / (float)frames));
            board.Run.Tick();
            // Remembers whether a preview ever appeared: zero bytes would prove nothing if the
            // sweep never reached the tray.
            shown |= two.PreviewSlots.Count > 0;
        }
        // Read before the assertions, whose own allocations would otherwise be included.
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(shown);
        Assert.Equal(0, allocated);
    }

    /// <summary>
    /// Ghosts are found by name among the piece's direct children. The result is a new list, so one
    /// taken during a hold keeps its objects after the piece has given them back.
    /// </summary>
    private static List<SceneObject> GhostObjects(BlockCtrl piece) =>
        Enumerable.Range(0, piece.transform.childCount)
            .Select(i => piece.transform.GetChild(i).sceneObject)
            .Where(o => o.name == BlockCtrl.GhostName)
            .ToList();

    /// <summary>
    /// The limit is on the squared distance, so 1e-6 means within 0.001 units: enough for rounding
    /// after turns and additions, and far less than the step between slots.
    /// </summary>
    private static bool Near(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) < 1e-6f;
}
