using System.Globalization;
using System.Numerics;
using Traypop.Engine;

namespace Traypop.Tests.Board;

/// <summary>
/// Checks that the board's records agree with each other and with the pieces in the scene: every grid point
/// of a feeder tray free or taken once, taken exactly by the pieces the tray holds; every target slot filled
/// exactly when one placed piece's cell is on it, a landed piece's cells on their slots, a target tray's grid
/// taken exactly under its pieces; every piece held by one tray; every dealt piece listed once
/// and still in the level; one live target tray per marker; coins never below zero. Run between frames; it
/// returns what it found wrong.
/// </summary>
internal static class BoardAudit
{
    private const float Near = 1e-3f;

    public static List<string> Check(World world)
    {
        var problems = new List<string>();
        var level = LevelManager.Instance?.levelMessage;
        if (CoinManager.Instance is { } coins && !(coins.Coin >= 0f))
        {
            problems.Add("coins below zero: " + coins.Coin.ToString(CultureInfo.InvariantCulture));
        }
        if (level == null || !level.Alive)
        {
            return problems;
        }
        var pieces = new List<BlockCtrl>();
        world.Scene.FindAll(pieces, includeInactive: true);
        var holders = new Dictionary<BlockCtrl, int>();
        var trays = new List<SlotManager>();
        level.sceneObject.GetComponentsInChildren(false, trays);
        foreach (var feeder in trays)
        {
            if (feeder.slotType == SlotType.Add)
            {
                CheckFeeder(feeder, holders, problems);
            }
        }
        var targets = new List<SlotManager>();
        level.levelData.slotForRemove!.sceneObject.GetComponentsInChildren(false, targets);
        // A level made this frame starts (and swaps its markers for live target trays) in the next one.
        if (level.levelData.slotManagers.TrueForAll(m => !m.sceneObject.activeSelf))
        {
            CheckTargets(level, targets, pieces, holders, problems);
        }
        // Pooled pieces come back as other ones: a life that ended must not stay listed for the next.
        var dealt = new HashSet<BlockCtrl>();
        foreach (var piece in BlockManager.Instance!.sentBlocks)
        {
            if (!dealt.Add(piece))
            {
                problems.Add($"piece {Name(piece)} is listed as dealt twice");
            }
            else if (!piece.Alive || piece.sceneObject.GetComponentInParent<LevelMessage>() != level)
            {
                problems.Add($"piece {Name(piece)} is listed as dealt but has left the level");
            }
        }
        foreach (var piece in pieces)
        {
            // A popped tray's pieces vanish with it until the goal flights take them.
            if (!piece.sceneObject.activeInHierarchy || piece.sceneObject.GetComponentInParent<LevelMessage>() != level)
            {
                continue;
            }
            if (!holders.TryGetValue(piece, out var count))
            {
                problems.Add($"piece {Name(piece)} is held by no tray");
            }
            else if (count > 1)
            {
                problems.Add($"piece {Name(piece)} is held {count} times");
            }
        }
        return problems;
    }

    /// <summary>Fails the test with everything the audit found.</summary>
    public static void AssertSound(GameRun run)
    {
        var problems = Check(run.World);
        problems.AddRange(run.Errors());
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    private static void CheckFeeder(SlotManager feeder, Dictionary<BlockCtrl, int> holders, List<string> problems)
    {
        var tray = feeder.name;
        if (feeder.slotGrid.Count + feeder.blockGrid.Count != feeder.slotCount * feeder.maxBlockLayer)
        {
            problems.Add($"{tray}: {feeder.slotGrid.Count} free + {feeder.blockGrid.Count} taken points of {feeder.slotCount * feeder.maxBlockLayer}");
        }
        Distinct(feeder.slotGrid, tray + " free points", problems);
        Distinct(feeder.blockGrid, tray + " taken points", problems);
        foreach (var point in feeder.slotGrid)
        {
            if (Contains(feeder.blockGrid, point))
            {
                problems.Add($"{tray}: {point} is both free and taken");
            }
        }
        var owned = new List<Vector3>();
        foreach (var piece in feeder.blockCtrls)
        {
            Hold(piece, holders);
            if (!piece.Alive)
            {
                problems.Add($"{tray} holds a destroyed piece");
                continue;
            }
            if (piece.slotManager != feeder)
            {
                problems.Add($"{tray} holds {Name(piece)}, whose tray is {piece.slotManager?.name ?? "none"}");
            }
            owned.AddRange(piece.initblockPostions);
            if (AtRest(piece))
            {
                for (var i = 0; i < piece.blockCollisions.Count; i++)
                {
                    var cell = piece.blockCollisions[i].transform.position;
                    if (i >= piece.initblockPostions.Count || Vector3.Distance(cell, piece.initblockPostions[i]) > Near)
                    {
                        problems.Add($"{tray}: resting {Name(piece)} has a cell at {cell} off its recorded point");
                    }
                }
            }
        }
        Distinct(owned, tray + " pieces' points", problems);
        if (owned.Count != feeder.blockGrid.Count)
        {
            problems.Add($"{tray}: its pieces stand on {owned.Count} points, {feeder.blockGrid.Count} are taken");
        }
        foreach (var point in owned)
        {
            if (!Contains(feeder.blockGrid, point))
            {
                problems.Add($"{tray}: a piece stands on {point}, which is not taken");
            }
        }
    }

    private static void CheckTargets(
        LevelMessage level,
        List<SlotManager> targets,
        List<BlockCtrl> pieces,
        Dictionary<BlockCtrl, int> holders,
        List<string> problems)
    {
        var spots = level.levelData.slotsPos;
        foreach (var spot in spots)
        {
            var standing = targets.Count(t => Vector3.Distance(t.transform.position, spot) < Near);
            if (standing != 1)
            {
                problems.Add($"{standing} target trays stand at {spot}");
            }
        }
        if (targets.Count != spots.Count)
        {
            problems.Add($"{targets.Count} target trays for {spots.Count} places");
        }
        var onSlot = new Dictionary<Slot, BlockCtrl>();
        foreach (var piece in pieces)
        {
            if (!piece.Alive || !piece.isFilled || piece.slotManager is not { slotType: SlotType.Remove } tray || !targets.Contains(tray))
            {
                continue;
            }
            foreach (var cell in piece.blockCollisions)
            {
                if (cell.targetSlot == null)
                {
                    problems.Add($"placed {Name(piece)} has a cell on no slot");
                }
                else if (!onSlot.TryAdd(cell.targetSlot, piece))
                {
                    problems.Add($"{Name(piece)} and {Name(onSlot[cell.targetSlot])} share a slot of {tray.name}");
                }
            }
        }
        foreach (var tray in targets)
        {
            // A tray spawned this frame builds its records in the next one.
            if (tray.slotCount == 0)
            {
                continue;
            }
            var under = new List<Vector3>();
            foreach (var piece in tray.blockCtrls)
            {
                Hold(piece, holders);
                if (!piece.Alive || piece.slotManager != tray || !piece.isFilled)
                {
                    problems.Add($"{tray.name} holds {Name(piece)}, which is not placed in it");
                    continue;
                }
                foreach (var cell in piece.blockCollisions)
                {
                    if (cell.targetSlot is not { } slot)
                    {
                        continue;
                    }
                    under.Add(FullSize(slot));
                    // Landed, the piece is the tray's child: its cells and the tray's slots grow and pop together.
                    if (piece.transform.parent == tray.transform && slot.slotManager == tray
                        && Vector3.Distance(cell.transform.position, slot.transform.position) > Near)
                    {
                        problems.Add($"{tray.name}: landed {Name(piece)} has a cell at {cell.transform.position} off its slot at {slot.transform.position}");
                    }
                }
            }
            CheckTargetGrid(tray, under, problems);
            var free = 0;
            foreach (var slot in BoardRun.Slots(tray))
            {
                var taken = onSlot.ContainsKey(slot);
                if (slot.isFilled != taken)
                {
                    problems.Add($"{tray.name}: a slot is {(slot.isFilled ? "filled" : "free")} with {(taken ? "a piece" : "nothing")} on it");
                }
                if (tray.slots.Contains(slot) == slot.isFilled)
                {
                    problems.Add($"{tray.name}: the free list disagrees with a slot");
                }
                free += slot.isFilled ? 0 : 1;
            }
            if (tray.slots.Count != free || tray.slots.Distinct().Count() != tray.slots.Count)
            {
                problems.Add($"{tray.name}: {tray.slots.Count} listed free slots, {free} free");
            }
        }
    }

    /// <summary>
    /// A target tray's grid: taken exactly where its pieces' cells are (on its own slots or a neighbour's), free
    /// on every other point of its own slots, layer by layer; no point of anything else.
    /// </summary>
    private static void CheckTargetGrid(SlotManager tray, List<Vector3> taken, List<string> problems)
    {
        var name = tray.name;
        Distinct(tray.slotGrid, name + " free points", problems);
        Distinct(tray.blockGrid, name + " taken points", problems);
        if (!SameSet(tray.blockGrid, taken))
        {
            problems.Add($"{name}: taken points [{string.Join(", ", tray.blockGrid)}], its pieces are on [{string.Join(", ", taken)}]");
        }
        var free = new List<Vector3>();
        foreach (var slot in BoardRun.Slots(tray))
        {
            for (var layer = 0; layer < tray.maxBlockLayer; layer++)
            {
                var point = FullSize(slot) + new Vector3(0f, layer, 0f);
                if (!taken.Exists(p => Vector3.Distance(p, point) < Near))
                {
                    free.Add(point);
                }
            }
        }
        if (!SameSet(tray.slotGrid, free))
        {
            problems.Add($"{name}: free points [{string.Join(", ", tray.slotGrid)}], its free slots' points are [{string.Join(", ", free)}]");
        }
    }

    /// <summary>Where a target slot stands when its tray is at full size, whatever its scale now.</summary>
    private static Vector3 FullSize(Slot slot)
    {
        var tray = slot.slotManager!.transform;
        return tray.position + Vector3.Transform(slot.transform.localPosition, tray.rotation);
    }

    private static bool SameSet(List<Vector3> seen, List<Vector3> wanted) =>
        seen.Count == wanted.Count && wanted.TrueForAll(w => seen.Exists(p => Vector3.Distance(p, w) < Near));

    private static bool AtRest(BlockCtrl piece) =>
        !piece.isMoveing && !piece.mouseDown && !piece.isFilled && piece.initblockPostions.Count > 0
        && piece.facede is { } look && look.activeSelf && piece.transform.position == piece.initPostion;

    private static void Hold(BlockCtrl piece, Dictionary<BlockCtrl, int> holders) =>
        holders[piece] = holders.GetValueOrDefault(piece) + 1;

    private static bool Contains(List<Vector3> points, Vector3 point) => points.Exists(p => SlotManager.SamePoint(p, point));

    private static void Distinct(List<Vector3> points, string what, List<string> problems)
    {
        for (var i = 0; i < points.Count; i++)
        {
            for (var j = i + 1; j < points.Count; j++)
            {
                if (SlotManager.SamePoint(points[i], points[j]))
                {
                    problems.Add($"{what}: {points[i]} twice");
                }
            }
        }
    }

    private static string Name(BlockCtrl piece) => piece.name + "#" + piece.GetHashCode().ToString(CultureInfo.InvariantCulture);
}
