using Rubblewick.Engine.Core;

namespace Rubblewick.Engine.UI;

/// <summary>Overrides the size a layout group gives an element (negative = not set), or keeps it out of layout.</summary>
public sealed class LayoutElement : Behaviour
{
    public bool ignoreLayout;
    public float preferredWidth = -1f;
    public float preferredHeight = -1f;
    public float flexibleWidth = -1f;
    public float flexibleHeight = -1f;
}
