using Traypop.Engine.Content;

namespace Traypop;

/// <summary>One goal of a level: how many pieces of a shape and colour to collect (None = any).</summary>
public sealed class BlockGoal
{
    public BlockType blockType;

    public ColorType colorType;

    [ContentRange(1, 10_000)]
    public int count;
}
