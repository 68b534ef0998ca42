namespace Traypop;

/// <summary>A popping target tray cleared this piece.</summary>
public sealed class UpdateRemoveBlockEvent
{
    public BlockCtrl block;

    public UpdateRemoveBlockEvent(BlockCtrl block) => this.block = block;
}
