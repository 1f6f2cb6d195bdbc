/*
 * Runs the whole game with a bot to show that the level start fills the chunk pool with all the
 * chunks a minute of play needs, so that grinding creates no further objects.
 */
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Hosting;
using Rubblewick.Game.Level;
using Rubblewick.Game.Resources;

namespace Rubblewick.Game.Tests.Resources;

public class ChunkPoolPrewarmTests
{
    [Fact]
    public void Level_start_makes_every_chunk_the_island_can_throw_and_grinding_makes_no_more()
    {
        string dir = Path.Combine(Path.GetTempPath(), "rubblewick-prewarm-" + Guid.NewGuid().ToString("N"));
        using GameHost host = HeadlessHost.Create(new HostOptions { DataDir = dir, FixedDt = true, Seed = 1, Bot = "core-loop" });
        host.Start(new RubblewickGame());
        LevelManager manager = EngineObject.FindObjectOfType<LevelManager>(true)!;
        for (int i = 0; i < 600 && manager.CurrentLevel == null; i++) host.Step(1f / 60f);
        Rubblewick.Game.Level.Level level = manager.CurrentLevel!;
        ChunksPool pool = EngineObject.FindObjectOfType<ChunksPool>(true)!;

        int made = 0;
        foreach ((int id, int count) in level.ChunksCount)
        {
            // The pool's size caps each resource, so a larger count is only partly made ahead.
            Assert.Equal(Math.Min(count, pool.size), pool.PooledCount(id));
            made += Math.Min(count, pool.size);
        }
        Assert.True(made > 0);

        for (int i = 0; i < 60 * 60; i++) host.Step(1f / 60f);
        // Proves that the bot did grind, without which the final count would show nothing.
        Assert.True(EngineObject.FindObjectOfType<Rubblewick.Game.Truck.Grinder>()!.TotalChunksCreated > 20);
        // Inactive chunks are included, so pooled ones count too.
        Assert.Equal(made, EngineObject.FindObjectsOfType<Chunk>(true).Count);
    }
}
