namespace Traypop;

/// <summary>A popping target tray cleared this piece. A value, so a pop sends its pieces without garbage.</summary>
public readonly struct UpdateRemoveBlockEvent
{
    public readonly BlockCtrl block;

    public UpdateRemoveBlockEvent(BlockCtrl block) => this.block = block;
}
