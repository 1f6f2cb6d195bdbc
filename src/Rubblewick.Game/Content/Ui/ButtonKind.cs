namespace Rubblewick.Game.Content.Ui;

/// <summary>What a button does, which sets its colour: green buys, purple plays a video, red closes.</summary>
public enum ButtonKind
{
    Plain,
    Buy,
    Video,
    Close,
    Disabled,
}
