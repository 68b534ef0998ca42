using Traypop.Engine.Rendering;

namespace Traypop;

/// <summary>A level starts: the shapes, colours and target trays it deals (the level's own lists).</summary>
public sealed class UpdateBlockEvent
{
    public List<BlockCtrl> blocks;

    public List<Material> materials;

    public List<SlotManager> slots;

    public UpdateBlockEvent(List<BlockCtrl> blocks, List<Material> materials, List<SlotManager> slots)
    {
        this.blocks = blocks;
        this.materials = materials;
        this.slots = slots;
    }
}
