using System.Globalization;
using Rubblewick.Engine.Hosting;

namespace Rubblewick.Sandbox;

/// <summary>The sandbox's own options, parsed with the host's (frames, screenshot, fixed-dt...).</summary>
internal static class SandboxOptions
{
    public const string Scene = "--scene";
    public const string Boxes = "--boxes";
    public const string Combine = "--combine";
    public const string Size = "--size";

    public const string DemoScene = "demo";
    public const string UiSampleScene = "ui-sample";
    public const string UiOverGameScene = "ui-over-game";

    public static readonly IReadOnlyList<CommandLineOption> All =
    [
        CommandLineOption.WithValue(Scene, "NAME", $"what to show: {DemoScene} (default), {UiSampleScene}, {UiOverGameScene}",
            v => v is DemoScene or UiSampleScene or UiOverGameScene ? null : $"needs {DemoScene}, {UiSampleScene} or {UiOverGameScene}, not '{v}'"),
        CommandLineOption.WithValue(Boxes, "N", $"(demo) a field of N boxes, 1 to {Demo.DemoSceneBuilder.MaxBoxes} (renderer benchmark)",
            v => BoxCount(v) == null ? $"needs a whole number from 1 to {Demo.DemoSceneBuilder.MaxBoxes}, not '{v}'" : null),
        CommandLineOption.Flag(Combine, "(demo) bake the box field into one mesh per material"),
        CommandLineOption.WithValue(Size, "WxH", "window size, e.g. 720x1280 for portrait",
            v => WindowSize(v) == null ? $"needs WIDTHxHEIGHT between 160 and 8192, not '{v}'" : null),
    ];

    public static int? BoxCount(string? v) =>
        int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n is >= 1 and <= Demo.DemoSceneBuilder.MaxBoxes ? n : null;

    public static (int W, int H)? WindowSize(string? text)
    {
        string[] parts = (text ?? "").Split('x');
        return parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h)
            && w is >= 160 and <= 8192 && h is >= 160 and <= 8192 ? (w, h) : null;
    }
}
