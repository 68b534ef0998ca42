using Traypop.Engine.Ui;

namespace Traypop;

/// <summary>The two goal icons of one shape: a plain one tinted with the goal's colour, a multicoloured one for any colour.</summary>
public sealed class BlockSprite
{
    public BlockType blockType;

    public Sprite? blockSprite;

    public Sprite? colorfulBlockSprite;
}
