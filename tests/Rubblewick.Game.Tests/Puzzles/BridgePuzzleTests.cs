/*
 * Checks the rules of the bridge puzzle on a small bridge made by hand: when a piece is near
 * enough to snap, when the pieces count as complete, and what opening the doors or making the
 * bridge ready changes. Each test opens a host first and then builds its bridge on it, since the
 * objects live in that host's world.
 */
using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Hosting;
using Rubblewick.Engine.Rendering;
using Rubblewick.Game.Transport;
using Xunit;

namespace Rubblewick.Game.Tests.Puzzles;

public class BridgePuzzleTests
{
    /// <summary>
    /// A new directory name per host keeps tests from sharing stored data.
    /// </summary>
    private static GameHost Host() => HeadlessHost.CreateForTest(Path.Combine(Path.GetTempPath(), "rubblewick-bridge-" + Guid.NewGuid().ToString("N")));

    private static (BridgeObject bridge, List<BridgePartObj> pieces) Bridge(int pieces)
    {
        var root = new GameObject("Bridge");
        BridgeObject bridge = root.AddComponent<BridgeObject>();
        bridge._lockDoor1 = new GameObject("Door1", root.transform);
        bridge._lockDoor2 = new GameObject("Door2", root.transform);
        var deck = new GameObject("Deck", root.transform);
        // The deck stands off the origin, so a mix-up of local and world positions shows.
        deck.transform.position = new Vector3(10f, 0f, 5f);
        for (int i = 0; i < pieces; i++)
        {
            var go = new GameObject("Piece" + i, deck.transform);
            BridgePartObj p = go.AddComponent<BridgePartObj>();
            p.blockSize = 1.25f;
            // Places lie 2.5 apart, which is two blocks of 1.25.
            p.rightLocalPos = new Vector3(0f, 0f, i * 2.5f);
            p.copy = new GameObject("Place" + i, deck.transform);
            // Pieces start off their places and turned by 40 degrees, so making the bridge ready
            // has both to correct.
            go.transform.localPosition = new Vector3(6f, 0.2f, i);
            go.transform.localRotation = Mathf.Euler(0f, 40f, 0f);
            bridge._partsObjects.Add(p);
        }
        return (bridge, bridge._partsObjects);
    }

    [Theory]
    [InlineData(2.49f, 0f, true)]
    [InlineData(2.5f, 0f, false)]
    [InlineData(1.8f, 1.8f, false)]
    [InlineData(1.7f, 1.7f, true)]
    [InlineData(0f, 0f, true)]
    public void A_piece_snaps_only_within_two_blocks_of_its_place_measured_flat(float dx, float dz, bool snaps)
    {
        using GameHost host = Host();
        (_, List<BridgePartObj> pieces) = Bridge(1);
        // The limit is 2 × 1.25 = 2.5 and is exclusive. A diagonal offset of 1.8 and 1.8 is 2.55
        // away and fails, while 1.7 and 1.7 is 2.40 and snaps.
        BridgePartObj p = pieces[0];
        // Height never counts.
        p.transform.localPosition = p.rightLocalPos + new Vector3(dx, 3f, dz);
        Assert.Equal(snaps, p.AlmostOnRightPos());
    }

    [Fact]
    public void The_doors_open_only_once_every_piece_past_the_ones_already_placed_is_in()
    {
        using GameHost host = Host();
        (BridgeObject bridge, List<BridgePartObj> pieces) = Bridge(3);
        // One piece counts as already placed, so pieces[0] may keep atRightPos false throughout.
        bridge.leftOnRightPlace = 1;
        Assert.False(bridge.AllInPlace());
        pieces[1].atRightPos = true;
        Assert.False(bridge.AllInPlace());
        pieces[2].atRightPos = true;
        // The first piece is left out of the test.
        Assert.True(bridge.AllInPlace());
        // AllInPlace only answers the question; the doors stay shut until FinishBuilding.
        Assert.True(bridge._lockDoor1!.activeSelf);
        var puff = new GameObject("Puff");
        // The source is switched off, so the search below counts the two copies and not the puff
        // itself.
        puff.SetActive(false);
        puff.AddComponent<ParticleBurst>();
        bridge.doorOpenEffect = puff;
        bridge.FinishBuilding();
        Assert.True(bridge.Build);
        Assert.False(bridge._lockDoor1.activeSelf);
        Assert.False(bridge._lockDoor2!.activeSelf);
        // Each door goes in its own puff.
        Assert.Equal(2, EngineObject.FindObjectsOfType<ParticleBurst>().Count);
    }

    [Fact]
    public void A_bridge_made_ready_has_every_piece_on_its_place_its_markers_hidden_and_the_doors_open()
    {
        using GameHost host = Host();
        (BridgeObject bridge, List<BridgePartObj> pieces) = Bridge(3);
        // No piece was placed beforehand: this one call has to do what the player's building
        // would.
        bridge.SetAsReady();
        Assert.True(bridge.Build);
        Assert.True(bridge.Building);
        Assert.False(bridge._lockDoor1!.activeSelf);
        Assert.False(bridge._lockDoor2!.activeSelf);
        foreach (BridgePartObj p in pieces)
        {
            Assert.True(p.atRightPos);
            Assert.Equal(p.rightLocalPos, p.transform.localPosition);
            Assert.Equal(Quaternion.Identity, p.transform.localRotation);
            Assert.False(p.copy!.activeSelf);
        }
    }
}
