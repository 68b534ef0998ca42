using Raylib_cs;

namespace Traypop.Desktop.Text;

/// <summary>A stretch of a label's visible text with one style; <see cref="Color"/> null keeps the label's colour.</summary>
public readonly record struct StyleSpan(int Start, int Length, bool Bold, Color? Color);
