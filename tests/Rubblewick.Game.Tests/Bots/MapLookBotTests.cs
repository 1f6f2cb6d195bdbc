/*
 * Runs the map-look bot for eight seconds of game time, by which the map must be up, then three
 * more to see that it isn't closed again, all within the 20 s given to the host.
 */
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Hosting;
using Rubblewick.Engine.Platform;
using Rubblewick.Game.UI;

namespace Rubblewick.Game.Tests.Bots;

public class MapLookBotTests
{
    [Fact]
    public void It_drives_onto_the_exit_pad_and_leaves_the_map_up_on_the_ships_island()
    {
        Log.EchoToConsole = false;
        string dir = Path.Combine(Path.GetTempPath(), "rubblewick-map-look-" + Guid.NewGuid().ToString("N"));
        using GameHost host = HeadlessHost.Create(new HostOptions { DataDir = dir, FixedDt = true, Seed = 1, Bot = "map-look", Seconds = 20 });
        host.Start(new RubblewickGame());
        for (int i = 0; i < 8 * 60; i++) host.Step(1f / 60f);
        MapPanel map = EngineObject.services.Require<MapPanel>();
        Assert.True(map.IsShown);
        for (int i = 0; i < 3 * 60; i++) host.Step(1f / 60f);
        Assert.True(map.IsShown); // it stays for looking
    }
}
