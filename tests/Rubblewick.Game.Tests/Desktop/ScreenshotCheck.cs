/*
 * Reduces a PNG to its size, the standard deviation of its luminance and a coarse colour count,
 * all gathered in one pass over the pixels, so that tests can tell a drawn scene from an empty
 * one.
 */
using StbImageSharp;

namespace Rubblewick.Game.Tests.Desktop;

/// <summary>Size and variety of a screenshot: a blank or single-colour frame has almost no spread.</summary>
public readonly record struct ScreenshotCheck(int Width, int Height, double LuminanceStdDev, int DistinctColours)
{
    public static ScreenshotCheck Of(string pngPath)
    {
        ImageResult img = ImageResult.FromMemory(File.ReadAllBytes(pngPath), ColorComponents.RedGreenBlue);
        double sum = 0, sumSq = 0;
        var colours = new HashSet<int>();
        int n = img.Width * img.Height;
        for (int i = 0; i < n; i++)
        {
            byte r = img.Data[i * 3], g = img.Data[i * 3 + 1], b = img.Data[i * 3 + 2];
            double l = 0.2126 * r + 0.7152 * g + 0.0722 * b;
            sum += l;
            sumSq += l * l;
            // Five bits per channel are kept, so near shades count as one: (255, 0, 0) becomes 31
            // << 10 = 31744.
            if (colours.Count < 100_000) colours.Add((r >> 3) << 10 | (g >> 3) << 5 | (b >> 3));
        }
        double mean = sum / n;
        // On a flat frame rounding can push the variance just below zero, where Sqrt would give
        // NaN.
        return new ScreenshotCheck(img.Width, img.Height, Math.Sqrt(Math.Max(0, sumSq / n - mean * mean)), colours.Count);
    }
}
