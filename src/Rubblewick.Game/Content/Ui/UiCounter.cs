using Rubblewick.Engine.UI;

namespace Rubblewick.Game.Content.Ui;

/// <summary>The parts of a counter: the pill that punches, its icon (where fly-ins land) and the number.</summary>
public readonly record struct UiCounter(RectTransform holder, Image icon, Text value);
