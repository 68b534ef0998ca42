using System.Numerics;
using Traypop.Engine;
using Traypop.Engine.Physics;
using Traypop.Engine.Rendering;
using Traypop.Engine.Scene;

namespace Traypop;

/// <summary>
/// The hover probe of a piece: a trigger that, while the piece is held, keeps it above the pieces and feeder
/// slots it passes and lowers it over target trays. It stands under where the camera sees the piece, not
/// straight under it: the player aims by what they see, and drops are tested along the line of sight too.
/// </summary>
public sealed class HeightCtrl : Behaviour, ITriggerHandler
{
    public BlockCtrl? blockCtrl;

    /// <summary>Hover height above target-tray slots.</summary>
    public float offsetY = 1.3f;

    public void OnTriggerStay(BoxCollider other)
    {
        if (blockCtrl == null || !blockCtrl.IsHeld)
        {
            return;
        }
        // Only the height moves: the probe stands off the piece, and x and z are the drag's.
        var piece = blockCtrl.transform;
        var t = Math.Clamp(WorldTime.FixedDeltaTime * blockCtrl.moveSpeed * 5f, 0f, 1f);
        var layer = other.sceneObject.layer;
        if ((layer == NameCode.LayerBlock || layer == NameCode.LayerSlotForAdd) && !IsOwn(other))
        {
            var h = other.transform.position.Y + blockCtrl.height + offsetY;
            var current = piece.position;
            if (current.Y < h)
            {
                piece.position = current with { Y = current.Y + ((h - current.Y) * t) };
            }
        }
        if (layer == NameCode.LayerSlotForRemove)
        {
            var current = piece.position;
            var h = other.transform.position.Y + offsetY;
            piece.position = current with { Y = current.Y + ((h - current.Y) * t) };
        }
    }

    /// <summary>Leaving another piece drops the held piece straight back to its lifted height.</summary>
    public void OnTriggerExit(BoxCollider other)
    {
        if (blockCtrl == null || !blockCtrl.IsHeld || other.sceneObject.layer != NameCode.LayerBlock || IsOwn(other))
        {
            return;
        }
        var piece = blockCtrl.transform;
        piece.position = piece.position with { Y = blockCtrl.initPostion.Y + offsetY };
    }

    /// <summary>Switches the probe's trigger; it is on only while its piece is held.</summary>
    public void SetProbe(bool on)
    {
        var trigger = GetComponent<BoxCollider>();
        if (trigger != null)
        {
            trigger.enabled = on;
        }
        if (on)
        {
            Place();
        }
        else
        {
            transform.localPosition = Vector3.Zero;
        }
    }

    /// <summary>Before the physics steps of a held frame: under where the piece is seen now.</summary>
    protected override void Update()
    {
        if (blockCtrl != null && blockCtrl.IsHeld)
        {
            Place();
        }
    }

    protected override void Start()
    {
        offsetY = BoardTuning.Data.offsetY;
        blockCtrl = GetComponentInParent<BlockCtrl>();
    }

    /// <summary>
    /// Where the line of sight through the piece, at the height it was lifted to, meets the middle of the cells
    /// resting on the board (the bottom layer of its feeder tray). Judged from that height, so the hover
    /// raising the piece does not move its probe.
    /// </summary>
    private void Place()
    {
        var owner = blockCtrl ?? GetComponentInParent<BlockCtrl>();
        var camera = Camera.main;
        if (owner == null || camera == null)
        {
            return;
        }
        var floor = owner.initSlotManager != null ? owner.initSlotManager.transform.position.Y : owner.initPostion.Y;
        var board = floor + BlockCollision.CellMiddle;
        var held = owner.AtLiftedHeight() + new Vector3(0f, BlockCollision.CellMiddle, 0f);
        var sight = camera.orthographic ? camera.transform.forward : held - camera.transform.position;
        if (sight.Y > -1e-4f)
        {
            return;
        }
        var seen = held + (sight * ((board - held.Y) / sight.Y));
        transform.position = new Vector3(seen.X, owner.transform.position.Y, seen.Z);
    }

    // The piece's own cells sit inside its probe.
    private bool IsOwn(BoxCollider other) => blockCtrl != null && other.transform.IsChildOf(blockCtrl.transform);
}
