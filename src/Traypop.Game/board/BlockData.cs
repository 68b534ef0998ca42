using Traypop.Engine.Ui;

namespace Traypop;

/// <summary>The global record of one piece shape: its template and its two goal icons.</summary>
public sealed class BlockData
{
    public BlockCtrl? block;

    public BlockType blockType;

    public Sprite? blockSprite;

    public Sprite? colorfulBlockSprite;
}
