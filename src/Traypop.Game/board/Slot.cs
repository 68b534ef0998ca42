using System.Numerics;
using Traypop.Engine.Physics;
using Traypop.Engine.Scene;

namespace Traypop;

/// <summary>
/// One cell of a tray. A filled slot switches its collider off, so the downward rays of a drop no longer
/// meet it.
/// </summary>
public sealed class Slot : Behaviour
{
    public SlotManager? slotManager;

    public bool isFilled;

    public BoxCollider? boxCollider;

    public Rigidbody? rb;

    /// <summary>
    /// Where the slot stands at its tray's full size: its point on the grid's bottom layer. A tray growing in
    /// or popping draws its slots towards its middle, and a piece landed then must still end here.
    /// </summary>
    public Vector3 GridPoint { get; internal set; }

    public void SetFill()
    {
        isFilled = true;
        if (boxCollider != null)
        {
            boxCollider.enabled = false;
        }
    }

    public void SetEmpty()
    {
        isFilled = false;
        if (boxCollider != null)
        {
            boxCollider.enabled = true;
        }
    }

    protected override void Awake()
    {
        boxCollider = GetComponent<BoxCollider>();
        rb = GetComponent<Rigidbody>();
    }
}
