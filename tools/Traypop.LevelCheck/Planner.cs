using System.Numerics;

namespace Traypop.LevelCheck;

/// <summary>
/// The bot's choice of drop: every way a visible piece fits free places of one tray that takes its colour,
/// scored greedily (pops first, goal cells, no holes left that nothing can fill, no tray claimed by a colour
/// no goal wants) and then looked one drop further ahead over the pieces still in hand.
/// </summary>
public static class Planner
{
    private const float SameSlot = 0.01f;
    private const int LookaheadWidth = 5;
    private const float LookaheadWeight = 0.9f;
    private const int SearchDepth = 4;
    private const int SearchBudget = 400;
    private const float HandPlaced = 60f;
    private const float Stranded = 40f;
    private const float Open = 60f;
    private const float HoleCost = 6f;

    /// <summary>
    /// A way to fill one tray completely with pieces in hand: the first drop of it, and the pieces it takes.
    /// Null when no tray can be filled from what is visible.
    /// </summary>
    public static (Placement First, int Pieces, float Worth)? BestFill(BoardView view, IReadOnlySet<(int Piece, int Tray)>? forbidden = null)
    {
        (Placement First, int Pieces, float Worth)? best = null;
        foreach (var tray in view.Trays)
        {
            foreach (var color in ColoursFor(view, tray))
            {
                var hand = view.Pieces.Where(p => p.Color == color && forbidden?.Contains((p.Id, tray.Id)) != true).ToList();
                var budget = 4000;
                var plan = new List<(PieceView Piece, Vector2[] Slots)>();
                if (!Cover([.. tray.FreeSlots], hand, plan, ref budget))
                {
                    continue;
                }
                var worth = tray.HeldWorth;
                foreach (var (piece, _) in plan)
                {
                    worth += Worth(view.Goals, piece.Color, piece.Shape, piece.Cells.Length);
                }
                // Goal cells first; among equals the fill that needs the fewest drops.
                var value = worth - (0.1f * plan.Count);
                if (best == null || value > best.Value.Worth - (0.1f * best.Value.Pieces))
                {
                    var (first, slots) = plan[0];
                    best = (new Placement(first, tray, slots, 100f + worth), plan.Count, worth);
                }
            }
        }
        return best;
    }

    private static IEnumerable<ColorType> ColoursFor(BoardView view, TrayView tray)
    {
        if (tray.Color != ColorType.None)
        {
            yield return tray.Color;
            yield break;
        }
        var seen = new HashSet<ColorType>();
        foreach (var p in view.Pieces)
        {
            if (seen.Add(p.Color))
            {
                yield return p.Color;
            }
        }
    }

    // Exact cover of the free places by pieces as they are turned: the first free place (lowest z, then x) must be
    // taken by some piece's first cell in the same order.
    private static bool Cover(List<Vector2> free, List<PieceView> hand, List<(PieceView Piece, Vector2[] Slots)> plan, ref int budget)
    {
        if (free.Count == 0)
        {
            return true;
        }
        if (--budget < 0)
        {
            return false;
        }
        var origin = free[First(free)];
        for (var h = 0; h < hand.Count; h++)
        {
            var piece = hand[h];
            if (piece.Cells.Length > free.Count)
            {
                continue;
            }
            var shift = origin - piece.Cells[First(piece.Cells)];
            var slots = new Vector2[piece.Cells.Length];
            var rest = new List<Vector2>(free);
            var fits = true;
            for (var c = 0; c < piece.Cells.Length && fits; c++)
            {
                var at = rest.FindIndex(f => Vector2.DistanceSquared(f, piece.Cells[c] + shift) < SameSlot);
                if (at < 0)
                {
                    fits = false;
                    break;
                }
                slots[c] = rest[at];
                rest.RemoveAt(at);
            }
            if (!fits)
            {
                continue;
            }
            hand.RemoveAt(h);
            plan.Add((piece, slots));
            if (Cover(rest, hand, plan, ref budget))
            {
                hand.Insert(h, piece);
                return true;
            }
            plan.RemoveAt(plan.Count - 1);
            hand.Insert(h, piece);
        }
        return false;
    }

    private static int First(IReadOnlyList<Vector2> cells)
    {
        var first = 0;
        for (var i = 1; i < cells.Count; i++)
        {
            if (cells[i].Y < cells[first].Y - SameSlot || (Math.Abs(cells[i].Y - cells[first].Y) < SameSlot && cells[i].X < cells[first].X))
            {
                first = i;
            }
        }
        return first;
    }

    /// <summary>
    /// The best drop, or null when no visible piece fits anywhere (or only forbidden ones): the first drop of the
    /// best order found for placing the whole hand, since a hand that cannot all be placed is what strands a level.
    /// </summary>
    public static Placement? Choose(BoardView view, IReadOnlySet<(int Piece, int Tray)>? forbidden = null)
    {
        var candidates = Candidates(view, forbidden);
        if (candidates.Count == 0)
        {
            return null;
        }
        candidates.Sort(static (a, b) => b.Score.CompareTo(a.Score));
        Placement? best = null;
        var bestTotal = float.NegativeInfinity;
        var budget = SearchBudget;
        var width = Math.Min(LookaheadWidth, candidates.Count);
        for (var i = 0; i < width; i++)
        {
            var first = candidates[i];
            var total = first.Score + Ahead(After(view, first), SearchDepth - 1, ref budget);
            if (total > bestTotal)
            {
                bestTotal = total;
                best = first;
            }
        }
        return best;
    }

    // The value of the best order for the rest of the hand, a few drops deep: each drop's own score, and a heavy
    // cost for every piece left with nowhere to go once the search ends.
    private static float Ahead(BoardView view, int depth, ref int budget)
    {
        if (view.Pieces.Count == 0)
        {
            // The whole hand placed: the dealer brings the next one for free, and it had better fit.
            return HandPlaced + (Open * Openness(view));
        }
        var candidates = Candidates(view, null);
        if (candidates.Count == 0)
        {
            return -Stranded * view.Pieces.Count;
        }
        if (depth <= 0 || --budget < 0)
        {
            return (-Stranded * Unplaceable(view, candidates)) + (Open * Openness(view));
        }
        candidates.Sort(static (a, b) => b.Score.CompareTo(a.Score));
        var best = float.NegativeInfinity;
        var width = Math.Min(LookaheadWidth, candidates.Count);
        for (var i = 0; i < width; i++)
        {
            var next = candidates[i];
            best = Math.Max(best, LookaheadWeight * (next.Score + Ahead(After(view, next), depth - 1, ref budget)));
        }
        return best;
    }

    /// <summary>
    /// The share of the pieces the dealer may bring (every colour and shape seen so far, as turned) that would
    /// have somewhere to go on these trays: what keeps the next hand from stranding. 1 before anything is seen.
    /// </summary>
    public static float Openness(BoardView view)
    {
        if (view.Colours.Count == 0 || view.Shapes.Count == 0)
        {
            return 1f;
        }
        var fits = 0;
        foreach (var shape in view.Shapes)
        {
            var anyColour = false;
            var colourless = false;
            foreach (var tray in view.Trays)
            {
                if (FitsSomewhere(shape, tray.FreeSlots))
                {
                    anyColour = true;
                    colourless |= tray.Color == ColorType.None;
                }
            }
            if (!anyColour)
            {
                continue;
            }
            if (colourless)
            {
                fits += view.Colours.Count;
                continue;
            }
            foreach (var colour in view.Colours)
            {
                foreach (var tray in view.Trays)
                {
                    if (tray.Color == colour && FitsSomewhere(shape, tray.FreeSlots))
                    {
                        fits++;
                        break;
                    }
                }
            }
        }
        return (float)fits / (view.Shapes.Count * view.Colours.Count);
    }

    // Whether the shape (offsets from its first cell) lies on free places with its first cell on one of them.
    private static bool FitsSomewhere(Vector2[] shape, Vector2[] free)
    {
        if (shape.Length > free.Length)
        {
            return false;
        }
        foreach (var anchor in free)
        {
            var all = true;
            foreach (var cell in shape)
            {
                if (IndexOf(free, anchor + cell) < 0)
                {
                    all = false;
                    break;
                }
            }
            if (all)
            {
                return true;
            }
        }
        return false;
    }

    // Pieces in hand without a single legal drop.
    private static int Unplaceable(BoardView view, List<Placement> candidates)
    {
        var n = 0;
        foreach (var piece in view.Pieces)
        {
            if (!candidates.Exists(c => c.Piece.Id == piece.Id))
            {
                n++;
            }
        }
        return n;
    }

    /// <summary>Every legal drop with its own score, unsorted.</summary>
    public static List<Placement> Candidates(BoardView view, IReadOnlySet<(int Piece, int Tray)>? forbidden)
    {
        var result = new List<Placement>();
        foreach (var piece in view.Pieces)
        {
            foreach (var tray in view.Trays)
            {
                if (tray.Color != ColorType.None && tray.Color != piece.Color)
                {
                    continue;
                }
                if (piece.Cells.Length > tray.FreeSlots.Length || forbidden?.Contains((piece.Id, tray.Id)) == true)
                {
                    continue;
                }
                foreach (var anchor in tray.FreeSlots)
                {
                    var slots = Fit(piece, tray, anchor);
                    if (slots != null)
                    {
                        result.Add(new Placement(piece, tray, slots, Score(view, piece, tray, slots)));
                    }
                }
            }
        }
        return result;
    }

    /// <summary>Goal cells a piece brings when its tray pops: its cells if any open goal counts it.</summary>
    public static int Worth(IReadOnlyList<GoalView> goals, ColorType color, BlockType shape, int cells)
    {
        foreach (var goal in goals)
        {
            if (goal.Count > 0 && (goal.Shape == BlockType.None || goal.Shape == shape) && (goal.Color == ColorType.None || goal.Color == color))
            {
                return cells;
            }
        }
        return 0;
    }

    /// <summary>The board after a drop: the piece gone from the hand, its places taken (a full tray empty again, when its places are known).</summary>
    public static BoardView After(BoardView view, Placement drop)
    {
        var pieces = new List<PieceView>(view.Pieces.Count);
        foreach (var p in view.Pieces)
        {
            if (p.Id != drop.Piece.Id)
            {
                pieces.Add(p);
            }
        }
        var trays = new List<TrayView>(view.Trays.Count);
        foreach (var t in view.Trays)
        {
            if (t.Id != drop.Tray.Id)
            {
                trays.Add(t);
                continue;
            }
            var free = Remaining(t, drop.Slots);
            if (free.Count > 0)
            {
                var worth = Worth(view.Goals, drop.Piece.Color, drop.Piece.Shape, drop.Piece.Cells.Length);
                trays.Add(t with { Color = drop.Piece.Color, FreeSlots = [.. free], HeldWorth = t.HeldWorth + worth });
            }
            else if (t.Places.Length > 0)
            {
                // A popped tray is replaced by an empty one; its shape is a guess, taken to be the same.
                trays.Add(t with { Color = ColorType.None, FreeSlots = t.Places, HeldWorth = 0 });
            }
        }
        return view with { Pieces = pieces, Trays = trays };
    }

    private static Vector2[]? Fit(PieceView piece, TrayView tray, Vector2 anchor)
    {
        var shift = anchor - piece.Cells[0];
        var slots = new Vector2[piece.Cells.Length];
        for (var i = 0; i < piece.Cells.Length; i++)
        {
            var index = IndexOf(tray.FreeSlots, piece.Cells[i] + shift);
            if (index < 0)
            {
                return null;
            }
            slots[i] = tray.FreeSlots[index];
        }
        return slots;
    }

    private static float Score(BoardView view, PieceView piece, TrayView tray, Vector2[] slots)
    {
        var cells = piece.Cells.Length;
        var worth = Worth(view.Goals, piece.Color, piece.Shape, cells);
        var left = tray.FreeSlots.Length - cells;
        if (left == 0)
        {
            return 50f + (10f * (tray.HeldWorth + worth)) + cells;
        }
        var score = (10f * cells / tray.SlotCount) + (3f * worth);
        if (tray.Color == ColorType.None)
        {
            if (worth == 0 && AnyGoalWanted(view))
            {
                // Claiming an empty tray for a colour no goal wants blocks it for the colours that count.
                score -= 8f;
            }
            if (Started(view, piece))
            {
                // One tray per colour at a time: spreading a colour leaves every tray half full.
                score -= 6f;
            }
            if (EmptyTrays(view) == 1)
            {
                // The last tray that takes any colour is what keeps a hand of other colours playable.
                score -= 10f;
            }
        }
        var supply = 0;
        foreach (var other in view.Pieces)
        {
            if (other.Id != piece.Id && other.Color == piece.Color)
            {
                supply += other.Cells.Length;
            }
        }
        if (supply < left)
        {
            score -= 2f;
        }
        score -= HoleCost * Holes(tray, slots);
        if (view.Shapes.Count > 0 && !Fillable(Remaining(tray, slots), view.Shapes))
        {
            // No mix of the shapes seen can fill what is left: the tray would never pop.
            score -= 25f;
        }
        return score;
    }

    /// <summary>Whether pieces of the given shapes (as turned) can cover exactly these places.</summary>
    public static bool Fillable(List<Vector2> free, IReadOnlyList<Vector2[]> shapes)
    {
        if (free.Count == 0)
        {
            return true;
        }
        // The cell that comes first (lowest z, then x) must be covered by some shape's first cell.
        var origin = free[First(free)];
        foreach (var shape in shapes)
        {
            if (shape.Length > free.Count)
            {
                continue;
            }
            var rest = new List<Vector2>(free);
            var fits = true;
            foreach (var cell in shape)
            {
                var at = -1;
                for (var i = 0; i < rest.Count; i++)
                {
                    if (Vector2.DistanceSquared(rest[i], origin + cell) < SameSlot)
                    {
                        at = i;
                        break;
                    }
                }
                if (at < 0)
                {
                    fits = false;
                    break;
                }
                rest.RemoveAt(at);
            }
            if (fits && Fillable(rest, shapes))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// A shape's cells in each quarter turn, as offsets from the cell that comes first (lowest z, then x), so
    /// that <see cref="Fillable"/> can lay it on the first free place.
    /// </summary>
    public static List<Vector2[]> Turns(Vector2[] cells)
    {
        var turns = new List<Vector2[]>(4);
        var turned = cells;
        for (var t = 0; t < 4; t++)
        {
            turns.Add(FromFirst(turned));
            turned = Array.ConvertAll(turned, static c => new Vector2(c.Y, -c.X));
        }
        return turns;
    }

    private static Vector2[] FromFirst(Vector2[] cells)
    {
        var sorted = (Vector2[])cells.Clone();
        Array.Sort(sorted, static (a, b) => Math.Abs(a.Y - b.Y) < SameSlot ? a.X.CompareTo(b.X) : a.Y.CompareTo(b.Y));
        var origin = sorted[0];
        for (var i = 0; i < sorted.Length; i++)
        {
            var d = sorted[i] - origin;
            sorted[i] = new Vector2(MathF.Round(d.X), MathF.Round(d.Y));
        }
        return sorted;
    }

    private static List<Vector2> Remaining(TrayView tray, Vector2[] taken)
    {
        var left = new List<Vector2>(tray.FreeSlots.Length);
        foreach (var s in tray.FreeSlots)
        {
            if (IndexOf(taken, s) < 0)
            {
                left.Add(s);
            }
        }
        return left;
    }

    // Whether a tray already holds the piece's colour and has room that the piece fits.
    private static bool Started(BoardView view, PieceView piece)
    {
        foreach (var t in view.Trays)
        {
            if (t.Color != piece.Color || t.FreeSlots.Length < piece.Cells.Length)
            {
                continue;
            }
            foreach (var anchor in t.FreeSlots)
            {
                if (Fit(piece, t, anchor) != null)
                {
                    return true;
                }
            }
        }
        return false;
    }

    private static int EmptyTrays(BoardView view)
    {
        var n = 0;
        foreach (var t in view.Trays)
        {
            if (t.Color == ColorType.None)
            {
                n++;
            }
        }
        return n;
    }

    private static bool AnyGoalWanted(BoardView view)
    {
        foreach (var goal in view.Goals)
        {
            if (goal.Count > 0)
            {
                return true;
            }
        }
        return false;
    }

    // Free places left with no free neighbour: only a one-cell piece can ever fill them.
    private static int Holes(TrayView tray, Vector2[] taken)
    {
        var holes = 0;
        foreach (var s in tray.FreeSlots)
        {
            if (IndexOf(taken, s) >= 0)
            {
                continue;
            }
            var open = false;
            foreach (var n in tray.FreeSlots)
            {
                if (IndexOf(taken, n) < 0 && Math.Abs(Vector2.DistanceSquared(s, n) - 1f) < SameSlot)
                {
                    open = true;
                    break;
                }
            }
            if (!open)
            {
                holes++;
            }
        }
        return holes;
    }

    private static int IndexOf(Vector2[] points, Vector2 p)
    {
        for (var i = 0; i < points.Length; i++)
        {
            if (Vector2.DistanceSquared(points[i], p) < SameSlot)
            {
                return i;
            }
        }
        return -1;
    }
}
