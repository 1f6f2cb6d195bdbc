/*
 * Covers two separate outlets for analytics: the native bridge, which flattens parameters into a
 * string for the plug-in, and the optional log, which writes JSON lines. The constructor replaces
 * the plug-in factory with one that always returns the same recorder, so a test calls the bridge
 * and then reads the recorded method and arguments. The log is static and must be opened with a
 * writer before it takes anything; until then calls do nothing.
 */
using System.Text.Json;
using Rubblewick.Engine.Hosting;
using Rubblewick.Engine.Platform;
using Rubblewick.Game.Services;

namespace Rubblewick.Game.Tests.Services;

public sealed class AnalyticsTests : IDisposable
{
    private readonly GameHost _host;
    private readonly RecordingPlugin _plugin = new();

    public AnalyticsTests()
    {
        Log.EchoToConsole = false;
        _host = HeadlessHost.CreateForTest();
        NativeServiceBridge.PluginFactory = () => _plugin;
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Each input array alternates keys and values. A comma joins a key to its value and '&gt;'
    /// separates pairs, so a, 1, b, 2 becomes "a,1&gt;b,2"; an empty map becomes the fixed pair
    /// "key,event".
    /// </summary>
    public static TheoryData<string[], string> ParameterMaps => new()
    {
        { new[] { "a", "1", "b", "2" }, "a,1>b,2" },
        { new[] { "b", "2", "a", "1" }, "b,2>a,1" },
        { new[] { "only", "x" }, "only,x" },
        { Array.Empty<string>(), "key,event" },
    };

    [Theory]
    [MemberData(nameof(ParameterMaps))]
    public void ParametersTravelAsPairsInTheMapsOrder(string[] flat, string expected)
    {
        // A list of pairs keeps insertion order and lets the b-before-a case show that the bridge
        // does not sort.
        var map = new List<KeyValuePair<string, string>>();
        for (int i = 0; i < flat.Length; i += 2) map.Add(new(flat[i], flat[i + 1]));
        AnalyticsNativeBridge.AppsFlyerEvent("purchase", map);
        Assert.Equal("Android_AnalyticAppFlyerEvent", _plugin.Last.Method);
        Assert.Equal(new object[] { "purchase", expected }, _plugin.Last.Args);
    }

    [Fact]
    public void AnAbsentMapIsSentLikeAnEmptyOne()
    {
        AnalyticsNativeBridge.TalkingDataEvent("id", "label", null);
        Assert.Equal(new object[] { "id", "label", "key,event" }, _plugin.Last.Args);
    }

    [Fact]
    public void WithoutTheLogEveryCallReturnsQuietly()
    {
        Assert.False(AnalyticsLog.IsOpen);
        Analytics.Started();
        Analytics.Event(3, "Res:LevelComplete", 12f);
        Analytics.EventSpentGems("Pet", "Dog", 30);
        Analytics.Error("x");
        // With the log closed, these calls must neither throw nor fall through to the native
        // plug-in.
        Assert.Empty(_plugin.Calls);
    }

    [Fact]
    public void TheLogHoldsOneJsonLinePerCallWithItsParameters()
    {
        var lines = new StringWriter();
        AnalyticsLog.Open(lines);
        Analytics.Started();
        // 12.5 has an exact binary form, so the float survives the trip through JSON and compares
        // equal as a double.
        Analytics.Event(3, "Res:LevelComplete", 12.5f);
        Analytics.EventIncomeGems("Shop_free_gems", "gems_5", 5);
        Analytics.Event("Cart:enabled");
        // Closing before the text is read also leaves the static log shut for whatever runs next.
        AnalyticsLog.Close();

        string[] written = lines.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(4, written.Length);
        JsonElement[] rows = written.Select(l => JsonDocument.Parse(l).RootElement).ToArray();
        Assert.Equal("Started", rows[0].GetProperty("call").GetString());
        // A call without a name leaves the property out altogether; it is not written as null.
        Assert.False(rows[0].TryGetProperty("name", out _));
        Assert.Equal("Res:LevelComplete", rows[1].GetProperty("name").GetString());
        Assert.Equal(3, rows[1].GetProperty("params").GetProperty("level").GetInt32());
        Assert.Equal(12.5, rows[1].GetProperty("params").GetProperty("value").GetDouble());
        Assert.Equal("gems_5", rows[2].GetProperty("params").GetProperty("itemId").GetString());
        Assert.Equal(5, rows[2].GetProperty("params").GetProperty("gems").GetInt32());
        Assert.Equal("Event", rows[3].GetProperty("call").GetString());
        Assert.All(rows, r => Assert.Equal(JsonValueKind.Number, r.GetProperty("time").ValueKind));
    }

    [Fact]
    public void ALogWhoseWriterBreaksSwitchesOffInsteadOfFailingTheCaller()
    {
        var broken = new StringWriter();
        AnalyticsLog.Open(broken);
        // A disposed StringWriter throws on the next write. The log has to absorb that exception
        // and close itself, so the game call that triggered it carries on.
        broken.Dispose();
        Analytics.EventPure("Factory:Visit");
        Assert.False(AnalyticsLog.IsOpen);
    }

    private sealed class RecordingPlugin : INativePlugin
    {
        public readonly List<(string Method, object[] Args)> Calls = new();
        /// <summary>
        /// Throws when nothing was recorded, so a test that reads it also proves that a call
        /// reached the plug-in.
        /// </summary>
        public (string Method, object[] Args) Last => Calls[^1];
        public void CallStatic(string methodName, params object[] args) => Calls.Add((methodName, args));
        /// <summary>
        /// The call is recorded like the void form, and the caller gets the default of T, which is
        /// null for reference types.
        /// </summary>
        public T CallStatic<T>(string methodName, params object[] args) { Calls.Add((methodName, args)); return default!; }
    }
}
