using Rubblewick.Engine.Core;

namespace Rubblewick.Engine.UI;

/// <summary>Sizes its rectangle to what its layout group (or label) prefers; a scroll list's content uses it.</summary>
public sealed class ContentSizeFitter : Behaviour
{
    public enum FitMode { Unconstrained, PreferredSize }

    public FitMode horizontalFit;
    public FitMode verticalFit = FitMode.PreferredSize;
}
