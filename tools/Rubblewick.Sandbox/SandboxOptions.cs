/*
 * Defines the sandbox's command-line options, their allowed values and the checks on them. A check
 * returns null for a good value and the message to show for a bad one. SandboxGame appends the
 * list to the game's own options and reads the parsed values back by the same names.
 */
using System.Globalization;
using Rubblewick.Engine.Hosting;

namespace Rubblewick.Sandbox;

/// <summary>The sandbox's own options, parsed with the host's (frames, screenshot, fixed-dt...).</summary>
internal static class SandboxOptions
{
    public const string Scene = "--scene";
    public const string Boxes = "--boxes";
    public const string Combine = "--combine";
    public const string Colored = "--colored";

    /// <summary>
    /// A new scene name also has to go into the help text and check in All, and into the scene
    /// choice in SandboxGame.
    /// </summary>
    public const string DemoScene = "demo";
    public const string UiSampleScene = "ui-sample";
    public const string UiOverGameScene = "ui-over-game";
    public const string RailScene = "rail";

    public static readonly IReadOnlyList<CommandLineOption> All =
    [
        CommandLineOption.WithValue(Scene, "NAME", $"what to show: {DemoScene} (default), {UiSampleScene}, {UiOverGameScene}, {RailScene}",
            v => v is DemoScene or UiSampleScene or UiOverGameScene or RailScene ? null : $"needs {DemoScene}, {UiSampleScene}, {UiOverGameScene} or {RailScene}, not '{v}'"),
        CommandLineOption.WithValue(Boxes, "N", $"(demo) a field of N boxes, 1 to {Demo.DemoSceneBuilder.MaxBoxes} (renderer benchmark)",
            v => BoxCount(v) == null ? $"needs a whole number from 1 to {Demo.DemoSceneBuilder.MaxBoxes}, not '{v}'" : null),
        CommandLineOption.Flag(Combine, "(demo) bake the box field into one mesh per material"),
        CommandLineOption.Flag(Colored, "(demo) one material for the whole field, every box its own colour (per-instance colour)"),
    ];

    /// <summary>
    /// Serves both the option's check and SandboxGame, which turns null into 0 and so into the
    /// small scene. NumberStyles.None takes digits only: "250" gives 250, while "+5", " 5",
    /// "1,000", "0", null and numbers too big for an int give null.
    /// </summary>
    public static int? BoxCount(string? v) =>
        int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n is >= 1 and <= Demo.DemoSceneBuilder.MaxBoxes ? n : null;
}
