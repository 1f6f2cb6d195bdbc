using System.Numerics;
using Rubblewick.Engine.Core;

namespace Rubblewick.Engine.UI;

/// <summary>
/// Scales a canvas with the window: at <see cref="referenceResolution"/> one canvas unit is one
/// pixel; elsewhere the scale follows the width (match 0), the height (match 1) or a blend,
/// taken in log space so halving one side and doubling the other cancels out.
/// </summary>
public sealed class CanvasScaler : Behaviour
{
    public Vector2 referenceResolution = new(1280f, 720f);
    /// <summary>0 = match width, 1 = match height.</summary>
    public float matchWidthOrHeight = 0.5f;

    // Every rect brought up to date asks its canvas for the scale: the last answer is kept with what it came from.
    [NonSerialized] private int _lastWidth = -1, _lastHeight;
    [NonSerialized] private Vector2 _lastReference;
    [NonSerialized] private float _lastMatch, _lastScale;

    public float ComputeScaleFactor(int screenWidth, int screenHeight)
    {
        if (screenWidth == _lastWidth && screenHeight == _lastHeight && referenceResolution == _lastReference && matchWidthOrHeight == _lastMatch)
            return _lastScale;
        _lastScale = Compute(screenWidth, screenHeight);
        (_lastWidth, _lastHeight, _lastReference, _lastMatch) = (screenWidth, screenHeight, referenceResolution, matchWidthOrHeight);
        return _lastScale;
    }

    private float Compute(int screenWidth, int screenHeight)
    {
        float rw = Math.Max(1f, referenceResolution.X), rh = Math.Max(1f, referenceResolution.Y);
        float lw = MathF.Log2(Math.Max(1, screenWidth) / rw);
        float lh = MathF.Log2(Math.Max(1, screenHeight) / rh);
        float m = Math.Clamp(matchWidthOrHeight, 0f, 1f);
        return MathF.Pow(2f, lw + (lh - lw) * m);
    }
}
