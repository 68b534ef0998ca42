namespace Traypop.Desktop.Text;

/// <summary>One laid-out line: a range of the visible text and its width without trailing blanks.</summary>
public readonly record struct TextLine(int Start, int Length, float Width);
