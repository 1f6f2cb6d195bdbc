using Rubblewick.Engine.UI;

namespace Rubblewick.Game.Content.Ui;

/// <summary>The parts of a video button: the button, the group shown while a video is ready, and its text.</summary>
public readonly record struct UiVideoButton(Button button, RectTransform ready, Text label);
