using Rubblewick.Engine.Rendering;

namespace Rubblewick.Engine.UI;

/// <summary>A stretch of plain text with one style: <see cref="color"/> null means the label's own colour.</summary>
public readonly record struct TextRun(int start, int length, Color? color, string? link, bool bold, bool italic);
