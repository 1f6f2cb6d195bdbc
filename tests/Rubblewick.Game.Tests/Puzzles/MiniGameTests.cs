/*
 * Checks the carving game with real cubes and colliders: hits, things locked behind cubes, the
 * camera's distance, the pick axe, and the cubes that are reused within a game and lent from a
 * pool between games. Small cases place their cubes by hand, while larger ones build a design with
 * MiniGameBuilder, switch on its holder, show the prepared cubes and carve until no cell stands.
 * State lives in the cell map and in the cubes, so the tests compare the two after each step.
 * Tests over all designs check them against the sizes set aside for them.
 */
using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Hosting;
using Rubblewick.Engine.Physics;
using Rubblewick.Game.MiniGame;
using Xunit;

namespace Rubblewick.Game.Tests.Puzzles;

public class MiniGameTests
{
    private static GameHost Host()
    {
        GameHost host = HeadlessHost.CreateForTest(Path.Combine(Path.GetTempPath(), "rubblewick-minigame-" + Guid.NewGuid().ToString("N")));
        // Cubes and things are told apart by layer, so the layers are registered before a test
        // makes either.
        GameLayers.Register();
        return host;
    }

    private static LittleCube CubePrefab()
    {
        var go = new GameObject("CubePrefab") { tag = LittleCube.Tag, layer = GameLayers.VisibleCube };
        go.AddComponent<BoxCollider>().size = Vector3.One;
        // Switched off so that the prefab itself is not a cube in the world that a hit or a search
        // could find.
        go.SetActive(false);
        LittleCube cube = go.AddComponent<LittleCube>();
        cube.percentOfDrop = 0f;
        return cube;
    }

    /// <summary>
    /// Has no design and no prepared volume; a test places the cubes it needs with
    /// GenerateLittleCube.
    /// </summary>
    private static CubedObject Object()
    {
        CubedObject obj = new GameObject("Cubed").AddComponent<CubedObject>();
        obj.littleCubePrefab = CubePrefab();
        obj.littleCubesHolder = new GameObject("Holder");
        obj.cubeSize = 0.25f;
        return obj;
    }

    /// <summary>
    /// Check points are given relative to the thing, as they hang under it through the holder, and
    /// the thing's own transform serves as its centre.
    /// </summary>
    private static Thing MakeThing(Vector3 at, params Vector3[] checkPoints)
    {
        var go = new GameObject("Thing") { tag = Thing.Tag, layer = GameLayers.Thing };
        go.transform.position = at;
        go.AddComponent<SphereCollider>().radius = 0.3f;
        var holder = new GameObject("Points", go.transform);
        foreach (Vector3 p in checkPoints)
        {
            var point = new GameObject("Point", holder.transform);
            point.transform.localPosition = p;
        }
        Thing thing = go.AddComponent<Thing>();
        thing.checkPointsHolder = holder.transform;
        thing.centerPoint = go.transform;
        return thing;
    }

    [Fact]
    public void A_thing_stays_locked_while_one_cube_covers_one_check_point_and_frees_when_that_cube_is_hit()
    {
        using GameHost host = Host();
        CubedObject obj = Object();
        // Two check points, left and right; the camera looks from -z; one cube covers only the right one.
        Thing thing = MakeThing(Vector3.Zero, new Vector3(-0.2f, 0f, 0f), new Vector3(0.6f, 0f, 0f));
        // Seen from the camera at z -6, the line to the right point passes x = 0.45 at this cube's
        // depth, and the line to the left point passes x = -0.15, on the far side of the middle.
        LittleCube cover = obj.GenerateLittleCube(new Vector3(0.6f, 0f, -1.5f), GameLayers.VisibleCube, Engine.Rendering.Color.gray, (0, 0, 0))!;
        host.Step(1f / 60f);
        var cam = new Vector3(0f, 0f, -6f);

        // One covered point of the two is enough to hold the thing, and TryToTake must refuse on
        // the same ground.
        Assert.False(thing.IsFreeFromCubes(cam));
        Assert.False(thing.TryToTake(cam));

        // No other cube was made, so the change in the answer can come only from this one being
        // hit.
        cover.GetHit(0f);
        host.Step(1f / 60f);
        Assert.True(thing.IsFreeFromCubes(cam));
    }

    // Radius 2, cubes of 0.25: the overlap reaches 1.6 (a cube counts when its box touches that
    // sphere) and a found cube must lie closer than 2 - 0.2 = 1.8.
    [Theory]
    [InlineData(1.5f, true)]
    [InlineData(1.7f, true)]
    [InlineData(1.76f, false)]
    [InlineData(1.85f, false)]
    public void A_visible_cube_near_the_edge_of_the_hit_is_taken_only_inside_both_the_overlap_and_radius_minus_margin(float distance, bool hit)
    {
        using GameHost host = Host();
        CubedObject obj = Object();
        LittleCube cube = obj.GenerateLittleCube(new Vector3(0f, distance, 0f), GameLayers.VisibleCube, Engine.Rendering.Color.gray, (0, 8, 0))!;
        // At size 0.25 the box reaches 0.125 towards the hit. At 1.7 its near face is at 1.575,
        // inside 1.6, and 1.7 is below 1.8, so it is taken. At 1.76 the face is at 1.635 and the
        // overlap misses it, though the distance alone would pass. At 1.85 both tests fail.
        cube.SetSize(obj.cubeSize);
        host.Step(1f / 60f);

        obj.Hit(Vector3.Zero, 2f);

        Assert.Equal(hit, cube.IsHit);
        // A hit cube changes layer, which is how later searches for visible cubes pass it over.
        Assert.Equal(hit ? GameLayers.DestroyedCube : GameLayers.VisibleCube, cube.gameObject.layer);
    }

    [Fact]
    public void A_game_makes_one_spare_per_hidden_cell_and_carving_it_all_reuses_them_with_no_state_of_their_last_place()
    {
        using GameHost host = Host();
        CubedObject obj = Rubblewick.Game.Content.Puzzles.MiniGameBuilder.Build(new GameObject("Island").transform, Vector3.Zero,
            Rubblewick.Game.Content.Puzzles.CubedObjectDesigns.Chest);
        // The holder goes on first, because cubes under a holder that is off are not active in the
        // world.
        obj.littleCubesHolder!.SetActive(true);
        obj.ShowPreparedCubes();
        int shown = 0;
        foreach (AbstractCube cell in obj.cubesMap.Values) if (cell.showed) shown++;
        int hidden = obj.HiddenCells();
        Transform holder = obj.littleCubesHolder.transform;
        // Fewer hidden cells than spareCubes means that the cells, not the cap, decide how many
        // spares are made. Without this the sum below would not hold.
        Assert.InRange(hidden, 1, obj.spareCubes - 1);
        Assert.Equal(shown + hidden, holder.childCount);
        // Remembers the cubes that exist at the start; a child met later that is not in this set
        // would be a newly made one.
        var made = new HashSet<LittleCube>();
        for (int i = 0; i < holder.childCount; i++) made.Add(holder.GetChild(i).GetComponent<LittleCube>()!);
        host.Step(1f / 60f);

        int hits = 0;
        // Carves from the first cell still standing until none is left. The limit keeps a hit that
        // takes nothing out from looping for ever.
        while (hits < 400)
        {
            AbstractCube? target = null;
            foreach (AbstractCube cell in obj.cubesMap.Values)
                if (!cell.destroyed) { target = cell; break; }
            if (target == null) break;
            obj.Hit(target.Pos, 0.6f);
            hits++;
            host.Step(1f / 60f);
            for (int i = 0; i < holder.childCount; i++)
            {
                LittleCube cube = holder.GetChild(i).GetComponent<LittleCube>()!;
                Assert.Contains(cube, made);
                // Skips the spares still waiting and the cubes already struck, which no longer
                // stand on a cell.
                if (!cube.gameObject.activeSelf || cube.IsHit) continue;
                // On the surface: it stands where its own cell is, takes hits, and has no fall left over.
                AbstractCube cell = obj.cubesMap[cube.posInMap];
                // A reused cube must have taken on its new cell completely; an old position, layer
                // or fall would show in the checks that follow.
                Assert.True(cell.showed);
                Assert.True(Vector3.Distance(cell.Pos, cube.transform.position) < 1e-3f, $"cube of {cube.posInMap} at {cube.transform.position}");
                Assert.Equal(GameLayers.VisibleCube, cube.gameObject.layer);
                Assert.False(cube.Falling);
            }
        }
        // Below 400 means that the loop ended because nothing was left standing, and above 5 that
        // there was enough carving for spares to be used.
        Assert.True(hits > 5 && hits < 400, $"{hits} hits");
        Assert.Equal(0, obj.HiddenCells());
    }

    // A start moves the cells it read when the island was made; a copy of the island and a volume given anew read their own.
    [Fact]
    public void A_game_started_after_its_island_moved_has_every_cell_where_a_fresh_read_puts_it_and_a_copy_keeps_cells_of_its_own()
    {
        using GameHost host = Host();
        var island = new GameObject("Island");
        CubedObject obj = Rubblewick.Game.Content.Puzzles.MiniGameBuilder.Build(island.transform, Vector3.Zero,
            Rubblewick.Game.Content.Puzzles.CubedObjectDesigns.Chest);
        obj.LoadAbstrFromTextAsset();
        // Holds the cell objects themselves, to tell later whether the copy shares them.
        var before = new HashSet<AbstractCube>(obj.cubesMap.Values);
        // The copy is made after the first read, when there are loaded cells that it could wrongly
        // share.
        GameObject copyIsland = EngineObject.Instantiate(island);
        CubedObject copy = copyIsland.GetComponentInChildren<CubedObject>(true)!;
        copy.LoadAbstrFromTextAsset();
        // The move comes after both reads, so the cells in obj are out of date until
        // ShowPreparedCubes brings them along.
        island.transform.position = new Vector3(7.3f, 1.1f, -4.6f);

        obj.littleCubesHolder!.SetActive(true);
        obj.ShowPreparedCubes();

        // Reads the same text from the origin as it is after the move, which gives the positions
        // that the moved cells must match.
        Dictionary<(int x, int y, int z), AbstractCube> fresh =
            CubeData.Deserialize(obj.abstractCubesData).getCubesMap(obj.cubeSize, obj.minMapPos);
        Assert.Equal(fresh.Count, obj.cubesMap.Count);
        foreach ((var key, AbstractCube cell) in fresh)
        {
            // Compared exactly, without a tolerance: moving the cells must end on the same numbers
            // as reading them again.
            Assert.Equal(cell.Pos, obj.cubesMap[key].Pos);
            Assert.Equal(cell.showed, obj.cubesMap[key].showed);
        }
        Transform holder = obj.littleCubesHolder.transform;
        for (int i = 0; i < holder.childCount; i++)
        {
            LittleCube cube = holder.GetChild(i).GetComponent<LittleCube>()!;
            if (cube.gameObject.activeSelf) Assert.True(Vector3.Distance(obj.cubesMap[cube.posInMap].Pos, cube.transform.position) < 1e-3f);
        }
        foreach (AbstractCube cell in copy.cubesMap.Values) Assert.DoesNotContain(cell, before);
        // The copy's island stayed where it was, so the same cell must lie elsewhere in the two
        // maps.
        Assert.NotEqual(obj.cubesMap.First().Value.Pos, copy.cubesMap[obj.cubesMap.First().Key].Pos);

        // New data (or a carved volume) is read again rather than moved.
        copy.abstractCubesData = new CubeData { cubes = [[0, 0, 0, 1]] }.Serialize();
        // The copy has already loaded a volume; a single cell afterwards shows that the new text
        // replaced it.
        copy.LoadAbstrFromTextAsset();
        Assert.Single(copy.cubesMap);
        // Carving marks cells in the loaded map, so the next load has to start from the stored
        // text or the destroyed cells would stay gone.
        obj.Hit(obj.cubesMap.First().Value.Pos, 0.6f);
        obj.LoadAbstrFromTextAsset();
        Assert.All(obj.cubesMap.Values, c => Assert.False(c.destroyed));
    }

    [Fact]
    public void Finishing_the_game_deactivates_the_object_on_the_next_tween_step()
    {
        using GameHost host = Host();
        CubedObject obj = Object();
        // The call itself leaves the object active; it goes off with the next frame, so code that
        // runs right after the call still finds it on.
        obj.OnFinishAxing();
        Assert.True(obj.gameObject.activeSelf);
        host.Step(1f / 60f);
        // Inactive is what the level's snapshot stores as finished.
        Assert.False(obj.gameObject.activeSelf);
        Assert.False(obj.Playing);
    }

    // Landscape 1280x720 sees about 71 degrees across, portrait 720x1280 about 22.
    [Theory]
    [InlineData(71f, false)]
    [InlineData(22.5f, true)]
    public void The_camera_place_backs_off_until_the_object_fits_a_narrow_view_and_returns_for_a_wide_one(float viewAngleX, bool backs)
    {
        using GameHost host = Host();
        CubedObject obj = Rubblewick.Game.Content.Puzzles.MiniGameBuilder.Build(new GameObject("Island").transform, Vector3.Zero,
            Rubblewick.Game.Content.Puzzles.CubedObjectDesigns.Chest);
        Transform place = obj.cameraPosTr!;
        // Vector3 is a value, so this keeps the first position while the transform moves.
        Vector3 authored = place.position;

        obj.FitCameraPlace(viewAngleX);

        Bounds b = obj.GetBounds();
        // The depth is measured along the view to the middle of the object, and the width seen
        // there is twice the depth times the tangent of half the angle. At depth 5 an angle of 71
        // degrees sees about 7.1, but 22.5 degrees only about 2.0, which is why the narrow view
        // must back off.
        float distance = Vector3.Dot(b.center - place.position, place.forward);
        float seen = 2f * distance * MathF.Tan(viewAngleX * 0.5f * MathF.PI / 180f);
        // The wider of X and Z has to fit with the margin on both sides; the small allowance is
        // for rounding.
        Assert.True(seen >= MathF.Max(b.size.X, b.size.Z) + 2f * obj.cameraMargin - 1e-3f, $"sees {seen:0.00} of {b.size.X:0.00}");
        Assert.Equal(backs, Vector3.Distance(authored, place.position) > 0.01f);
        // Further back along its own view.
        if (backs) Assert.True(Vector3.Dot(Vector3.Normalize(authored - place.position), place.forward) > 0.999f);

        // Fitting again for a wide view must end on the first position, so repeated fits may not
        // add up.
        obj.FitCameraPlace(71f);
        Assert.True(Vector3.Distance(authored, place.position) < 1e-4f);
    }

    [Fact]
    public void A_tap_right_after_a_swing_strikes_where_it_was_aimed_not_where_the_last_step_back_ends()
    {
        using GameHost host = Host();
        PickAxe axe = new GameObject("Axe").AddComponent<PickAxe>();
        // The two targets differ in X and Y, so any pull left over from the first swing would
        // carry the second strike visibly off its aim.
        var first = new Vector3(0f, 0f, 5f);
        var second = new Vector3(2f, 1f, 5f);
        Vector3 struckAt = Vector3.Zero;
        axe.Hit(first, first + Vector3.UnitZ, Vector3.UnitY, () => { });
        // Waits at most 120 frames, or two seconds; the check after the loop tells a finished
        // swing from one that ran out of time.
        for (int i = 0; i < 120 && axe.Hitting; i++) host.Step(1f / 60f);
        Assert.False(axe.Hitting);

        // The very next frame, while the first swing's step back is still moving it.
        axe.Hit(second, second + Vector3.UnitZ, Vector3.UnitY, () => struckAt = axe.transform.position);
        for (int i = 0; i < 120 && axe.Hitting; i++) host.Step(1f / 60f);

        // struckAt is taken inside the callback, at the moment of the strike, since the axe moves
        // on afterwards. If the callback never ran it would still be zero, more than 5 from the
        // target, and the test would fail.
        Assert.True(Vector3.Distance(second, struckAt) < 1e-3f, $"struck at {struckAt}, aimed at {second}");
    }

    /// <summary>
    /// Hands out indices into the list, so a design added to it is tested without a change here.
    /// </summary>
    public static TheoryData<int> Designs()
    {
        var data = new TheoryData<int>();
        for (int i = 0; i < Rubblewick.Game.Content.Puzzles.CubedObjectDesigns.All.Count; i++) data.Add(i);
        return data;
    }

    [Theory]
    [MemberData(nameof(Designs))]
    public void Every_designs_baked_look_fits_the_room_made_for_it_when_the_scene_loads(int design)
    {
        using GameHost host = Host();
        CubedObject obj = Rubblewick.Game.Content.Puzzles.MiniGameBuilder.Build(GameObject.CreateTemplate("Island").transform, Vector3.Zero,
            Rubblewick.Game.Content.Puzzles.CubedObjectDesigns.All[design]);
        int vertices = obj.bakedMeshObject!.GetComponent<Rubblewick.Engine.Rendering.MeshFilter>()!.sharedMesh!.vertexCount;
        // The lower bound catches a mesh that came out empty or nearly so, the upper one a design
        // too detailed for the space set aside.
        Assert.InRange(vertices, 36, Rubblewick.Game.Content.Puzzles.MiniGameBuilder.MaxBakedVertices);
    }

    /// <summary>
    /// The pool is registered as a service and not handed to the games, which find it for
    /// themselves when they show their cubes. It has to exist before a game starts that is meant to
    /// borrow from it.
    /// </summary>
    private static LittleCubePool ScenePool()
        => TestServices.Use(LittleCubePool.Create(new GameObject("Services").transform,
            static parent => Rubblewick.Game.Content.Puzzles.MiniGameBuilder.MakeLittleCube(parent),
            Rubblewick.Game.Content.Puzzles.MiniGameBuilder.MaxCubesAtStart));

    /// <summary>
    /// Strikes the first standing cell, one hit a frame, and stops early once none is left, so hits
    /// is an upper limit and a large number means carving everything.
    /// </summary>
    private static void Carve(GameHost host, CubedObject obj, int hits)
    {
        for (int h = 0; h < hits; h++)
        {
            AbstractCube? target = null;
            foreach (AbstractCube cell in obj.cubesMap.Values)
                if (!cell.destroyed) { target = cell; break; }
            if (target == null) return;
            obj.Hit(target.Pos, 0.6f);
            host.Step(1f / 60f);
        }
    }

    // The next island's object stands where the last one stood: a cube of the last game still in the world,
    // or one keeping its carved layer, colour or place, would show among the new object's surface.
    [Fact]
    public void A_game_on_the_cubes_a_finished_game_gave_back_has_only_its_own_surface_and_hidden_cells_and_makes_no_cube()
    {
        using GameHost host = Host();
        LittleCubePool pool = ScenePool();
        CubedObject first = Rubblewick.Game.Content.Puzzles.MiniGameBuilder.Build(new GameObject("Island1").transform, Vector3.Zero,
            Rubblewick.Game.Content.Puzzles.CubedObjectDesigns.CrystalRock);
        first.littleCubesHolder!.SetActive(true);
        first.ShowPreparedCubes();
        GameObject lent = first.LentCubes!;
        // The lent cubes hang under the game's own holder while it plays and return under the pool
        // afterwards.
        Assert.Same(first.littleCubesHolder.transform, lent.transform.parent);
        host.Step(1f / 60f);
        // Forty hits leave cubes with changed layers, places and colours, which is the state the
        // second game must not inherit.
        Carve(host, first, 40);
        Assert.Contains(first.cubesMap.Values, c => c.destroyed);

        first.OnFinishAxing();
        host.Step(1f / 60f);
        Assert.False(first.gameObject.activeSelf);
        Assert.False(pool.Lent);
        Assert.Same(pool.transform, lent.transform.parent);
        // The cubes that fell away are gone by now; the rest wait, switched off.
        for (int i = 0; i < 120; i++) host.Step(1f / 60f);
        // Two seconds have passed for the struck cubes to fall away, so fewer may be left than
        // were lent. What remains is the number the second game has to manage with.
        int kept = lent.transform.childCount;
        Assert.Equal(kept, pool.Ready);
        Assert.All(Cubes(lent), c => Assert.False(c.gameObject.activeSelf));

        CubedObject second = Rubblewick.Game.Content.Puzzles.MiniGameBuilder.Build(new GameObject("Island2").transform, Vector3.Zero,
            Rubblewick.Game.Content.Puzzles.CubedObjectDesigns.Chest);
        int shown = 0;
        foreach (AbstractCube cell in second.cubesMap.Values) if (cell.showed) shown++;
        int spares = Math.Min(second.spareCubes, second.HiddenCells());
        // A condition for the rest of the test: if the second start needed more than the pool
        // kept, new cubes would be made and the unchanged count below could not hold.
        Assert.True(shown + spares <= kept, $"{shown} + {spares} of {kept}");
        second.littleCubesHolder!.SetActive(true);
        second.ShowPreparedCubes();
        Assert.Same(lent, second.LentCubes);
        host.Step(1f / 60f);

        // The same number of children as before the loan shows that the start made no cube.
        Assert.Equal(kept, lent.transform.childCount);
        List<LittleCube> cubes = Cubes(lent);
        Assert.Equal(shown, cubes.Count(c => c.gameObject.activeSelf));
        foreach (LittleCube cube in cubes.Where(c => c.gameObject.activeSelf))
        {
            // A cube that still pointed at the finished game would report its hits to the wrong
            // object.
            Assert.Same(second, cube.cubedObject);
            AbstractCube cell = second.cubesMap[cube.posInMap];
            Assert.True(cell.showed && !cell.destroyed);
            Assert.True(Vector3.Distance(cell.Pos, cube.transform.position) < 1e-3f, $"cube of {cube.posInMap} at {cube.transform.position}");
            Assert.Equal(GameLayers.VisibleCube, cube.gameObject.layer);
            Assert.False(cube.IsHit);
            Assert.False(cube.Falling);
            // The colour is painted through a property block on the renderer, so it is read back
            // from there and compared with the prepared one to within 0.06 a channel.
            var block = new Engine.Rendering.MaterialPropertyBlock();
            cube.Renderer()!.GetPropertyBlock(block);
            Engine.Rendering.Color painted = block.GetColor(Engine.Rendering.Material.ColorProperty);
            Engine.Rendering.Color wanted = second.preparedColors[cube.posInMap];
            Assert.True(MathF.Abs(painted.r - wanted.r) < 0.06f && MathF.Abs(painted.g - wanted.g) < 0.06f && MathF.Abs(painted.b - wanted.b) < 0.06f,
                $"{cube.posInMap} painted {painted}, wanted {wanted}");
        }

        // The world holds exactly the new surface: every visible cube found is one of it, each at its own cell.
        var found = new Collider[4096];
        int n = PhysicsWorld.OverlapBoxNonAlloc(Vector3.Zero, new Vector3(6f), found, Quaternion.Identity, 1 << GameLayers.VisibleCube);
        Assert.Equal(shown, n);
        // The count alone could hide a left-over cube standing in for a missing one, so the owner
        // of each is checked as well.
        for (int i = 0; i < n; i++)
        {
            LittleCube cube = found[i].GetComponent<LittleCube>()!;
            Assert.Same(second, cube.cubedObject);
            Assert.True(cube.gameObject.activeInHierarchy);
        }
        // The thing lies under the new surface, and carving every hidden cell up uses the lent spares, never a new cube.
        Thing thing = second.thingsInside[0];
        Assert.False(thing.IsFreeFromCubes(second.cameraPosTr!.position));
        Carve(host, second, 400);
        Assert.Equal(0, second.HiddenCells());
        // Struck cubes leave the holder as they fall away, so the count may drop but must not rise
        // above what was kept.
        Assert.True(lent.transform.childCount <= kept, $"{lent.transform.childCount} of {kept}");
    }

    /// <summary>
    /// Goes through the children directly and so includes the cubes that are switched off, which a
    /// search of active objects would miss.
    /// </summary>
    private static List<LittleCube> Cubes(GameObject holder)
    {
        var list = new List<LittleCube>();
        for (int i = 0; i < holder.transform.childCount; i++) list.Add(holder.transform.GetChild(i).GetComponent<LittleCube>()!);
        return list;
    }

    [Fact]
    public void A_pool_that_lost_cubes_makes_up_the_difference_and_a_second_game_at_once_makes_its_own()
    {
        using GameHost host = Host();
        // Starts with ten cubes, fewer than the first loan asks for, so the pool has to grow.
        LittleCubePool pool = LittleCubePool.Create(new GameObject("Services").transform,
            static parent => Rubblewick.Game.Content.Puzzles.MiniGameBuilder.MakeLittleCube(parent), 10);
        Assert.Equal(10, pool.Ready);
        // Ten are there and 25 are asked for, so 15 are made. Ready counts the pool's cubes even
        // while they are out on loan.
        GameObject lent = pool.Lend(new GameObject("Holder").transform, 25)!;
        Assert.Equal(25, pool.Ready);
        // There is one set of cubes and it is out, so a second request gets null and the caller
        // has to make its own.
        Assert.Null(pool.Lend(new GameObject("Other").transform, 5));
        // Destroyed at once and not at the end of the frame, so the cube is already missing when
        // the pool takes the rest back and counts 24.
        EngineObject.DestroyImmediate(lent.transform.GetChild(0).gameObject);
        pool.GiveBack(lent);
        Assert.Equal(24, pool.Ready);
        // The same holder is lent again, with one cube made to bring 24 back to 25.
        Assert.Same(lent, pool.Lend(new GameObject("Again").transform, 25));
        Assert.Equal(25, lent.transform.childCount);
    }

    [Theory]
    [MemberData(nameof(Designs))]
    public void Every_designs_start_fits_the_cubes_made_with_the_scene(int design)
    {
        using GameHost host = Host();
        CubedObject obj = Rubblewick.Game.Content.Puzzles.MiniGameBuilder.Build(GameObject.CreateTemplate("Island").transform, Vector3.Zero,
            Rubblewick.Game.Content.Puzzles.CubedObjectDesigns.All[design]);
        int shown = obj.cubesMap.Values.Count(c => c.showed);
        // A start needs a cube for each shown cell and a spare for each hidden one up to
        // spareCubes. A design above the limit would make cubes during play instead of with the
        // scene.
        Assert.InRange(shown + Math.Min(obj.spareCubes, obj.HiddenCells()), 1, Rubblewick.Game.Content.Puzzles.MiniGameBuilder.MaxCubesAtStart);
    }

    [Theory]
    [MemberData(nameof(Designs))]
    public void Every_designs_stored_volume_is_the_text_its_cube_list_serialises_to_and_reads_back_to_its_cells(int design)
    {
        using GameHost host = Host();
        CubedObject obj = Rubblewick.Game.Content.Puzzles.MiniGameBuilder.Build(GameObject.CreateTemplate("Island").transform, Vector3.Zero,
            Rubblewick.Game.Content.Puzzles.CubedObjectDesigns.All[design]);
        var list = new CubeData();
        list.SetCubes(obj.cubesMap);
        // The builder's text must be exactly what the serialiser writes, so both ways of producing
        // a volume stay interchangeable.
        Assert.Equal(list.Serialize(), obj.abstractCubesData);
        Dictionary<(int x, int y, int z), AbstractCube> read = CubeData.Deserialize(obj.abstractCubesData).getCubesMap(obj.cubeSize, Vector3.Zero);
        // Compares the order of the cells as well as the cells themselves, and the flags below
        // rely on that same order.
        Assert.Equal(obj.cubesMap.Keys, read.Keys);
        Assert.Equal(obj.cubesMap.Values.Select(c => c.showed), read.Values.Select(c => c.showed));
    }
}
