namespace Traypop.Engine.Ui;

/// <summary>
/// A stretch of a label's visible text in one style. <see cref="Color"/> null keeps the label's colour;
/// <see cref="Bold"/> comes from tags only (the label's own bold flag applies on top).
/// </summary>
public readonly record struct TextRun(int Start, int Length, bool Bold, Color? Color);
