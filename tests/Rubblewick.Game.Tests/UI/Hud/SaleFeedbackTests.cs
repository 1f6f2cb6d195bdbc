/*
 * Runs the whole game and sells chunks at the truck to check the coins that fly to the money
 * counter. Each sale is reported through ChunkFactory.OnSold, SaleFeedback answers with coins
 * aimed at its target, and the counter's holder swells as they land. The test samples positions
 * and scale on every selling frame, then waits a second for everything to settle.
 */
using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Rendering;
using Rubblewick.Engine.UI;
using Rubblewick.Game.Resources;
using Rubblewick.Game.Data;
using Rubblewick.Game.Tests.Level;
using Rubblewick.Game.Truck;
using Rubblewick.Game.UI;

namespace Rubblewick.Game.Tests.UI.Hud;

using Data = Rubblewick.Game.Data.Data;

public class SaleFeedbackTests
{
    [Fact]
    public void While_chunks_sell_coins_fly_to_the_money_counter_a_few_a_second_and_it_punches_without_crediting_anything()
    {
        using var run = new GameRun().Start();
        run.Step(30);
        ChunkFactory factory = EngineObject.services.Require<ChunkFactory>();
        SaleFeedback feedback = EngineObject.FindObjectOfType<SaleFeedback>()!;
        MainPanel main = EngineObject.FindObjectOfType<MainPanel>()!;
        Chunk template = EngineObject.FindObjectOfType<ResourceData>()!.GetChunkPrefabByType(0)!;
        Vector3 truck = EngineObject.FindObjectOfType<Vehicle>()!.transform.position;
        // Read after the 30 opening frames, so money credited during start-up cannot upset the
        // final comparison.
        int money = Data.Money;

        float farthest = 0f, punched = 1f;
        Vector2 goal = feedback.target!.screenPosition;
        for (int frame = 0; frame < 72; frame++) // 1.2 s of selling, one chunk a frame
        {
            Chunk c = factory.Create(template, template.resourceId, truck, Quaternion.Identity, null, ChunkSource.Drum);
            factory.OnSold(c);
            run.Step();
            // Coins at rest stay in the list as inactive objects, so only the active ones are
            // measured.
            foreach (RectTransform coin in feedback.coins)
                if (coin.gameObject.activeSelf) farthest = MathF.Max(farthest, Vector2.Distance(coin.screenPosition, goal));
            // The peak has to be caught frame by frame, since the scale is back to one by the end.
            punched = MathF.Max(punched, main.moneyHolder!.transform.localScale.X);
        }
        run.Step(60);

        // There are 72 sales but only 3 to 5 coins, so the sending is limited by time and not by
        // the number of chunks.
        Assert.InRange(feedback.Sent, 3, 5);
        Assert.True(farthest > 50f, "the coins start at the sale, away from the counter");
        Assert.True(punched > 1.02f, "the counter punches as coins land");
        Assert.Equal(Vector3.One, main.moneyHolder!.transform.localScale);
        Assert.All(feedback.coins, c => Assert.False(c.gameObject.activeSelf));
        Assert.Equal(money, Data.Money); // the sale pays; the coins only show it
    }
}
