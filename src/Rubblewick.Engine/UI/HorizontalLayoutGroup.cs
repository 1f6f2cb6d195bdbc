namespace Rubblewick.Engine.UI;

/// <summary>Lines the children up from the left.</summary>
public sealed class HorizontalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    protected override bool IsVertical => false;
}
