using System.Numerics;
using Traypop.Engine;
using Traypop.Engine.Physics;
using Traypop.Engine.Scene;

namespace Traypop;

/// <summary>
/// The hover probe of a piece: a trigger below it that, while the piece is held, keeps it above the pieces and
/// feeder slots it passes and lowers it over target trays.
/// </summary>
public sealed class HeightCtrl : Behaviour, ITriggerHandler
{
    public BlockCtrl? blockCtrl;

    /// <summary>Hover height above target-tray slots.</summary>
    public float offsetY = 1.3f;

    public void OnTriggerStay(BoxCollider other)
    {
        if (blockCtrl == null || !blockCtrl.mouseDown)
        {
            return;
        }
        var piece = blockCtrl.transform;
        var probe = transform.position;
        var t = Math.Clamp(WorldTime.FixedDeltaTime * blockCtrl.moveSpeed * 5f, 0f, 1f);
        var layer = other.sceneObject.layer;
        if ((layer == NameCode.LayerBlock || layer == NameCode.LayerSlotForAdd) && !IsOwn(other))
        {
            var h = other.transform.position.Y + blockCtrl.height + offsetY;
            var current = piece.position;
            if (current.Y < h)
            {
                piece.position = current + ((new Vector3(probe.X, h, probe.Z) - current) * t);
            }
        }
        if (layer == NameCode.LayerSlotForRemove)
        {
            var current = piece.position;
            var target = new Vector3(probe.X, other.transform.position.Y + offsetY, probe.Z);
            piece.position = current + ((target - current) * t);
        }
    }

    /// <summary>Leaving another piece drops the held piece straight back to its lifted height.</summary>
    public void OnTriggerExit(BoxCollider other)
    {
        if (blockCtrl == null || !blockCtrl.mouseDown || other.sceneObject.layer != NameCode.LayerBlock || IsOwn(other))
        {
            return;
        }
        var probe = transform.position;
        blockCtrl.transform.position = new Vector3(probe.X, blockCtrl.initPostion.Y + offsetY, probe.Z);
    }

    /// <summary>Switches the probe's trigger; it is on only while its piece is held.</summary>
    public void SetProbe(bool on)
    {
        var trigger = GetComponent<BoxCollider>();
        if (trigger != null)
        {
            trigger.enabled = on;
        }
    }

    protected override void Start()
    {
        offsetY = BoardTuning.Data.offsetY;
        blockCtrl = GetComponentInParent<BlockCtrl>();
    }

    // The piece's own cells sit inside its probe.
    private bool IsOwn(BoxCollider other) => blockCtrl != null && other.transform.IsChildOf(blockCtrl.transform);
}
