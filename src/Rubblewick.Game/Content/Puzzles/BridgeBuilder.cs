using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Rendering;
using Rubblewick.Game.Content.Meshes;
using Rubblewick.Game.Level;
using Rubblewick.Game.Transport;
using LevelRoot = Rubblewick.Game.Level.Level;

namespace Rubblewick.Game.Content.Puzzles;

/// <summary>
/// Builds a bridge island's gap: the islet beyond it, the locked doors at both ends, the deck cut
/// into pieces that lie beside the gap, their translucent places, the drag surface and the camera place.
/// </summary>
public static class BridgeBuilder
{
    public const float DeckThickness = 0.3f;
    public const float DragHeight = 0.45f;
    private static readonly Color[] PieceColors =
        [Color.Hex("#FF8A3D"), Color.Hex("#3E8EDE"), Color.Hex("#7BC950"), Color.Hex("#FFD23F"), Color.Hex("#E84855")];
    private static Material? _marker;
    // Models no play edits, one per size for every bridge that shows it.
    private static readonly Dictionary<float, MeshData> _pieceLooks = new();
    private static readonly Dictionary<float, MeshData> _doorLooks = new();
    private static Material MarkerMaterial => _marker ??= new Material(Shader.Unlit) { name = "Bridge place", renderQueue = 3000, color = new Color(1f, 1f, 1f, 0.4f) };

    public static BridgeObject Build(GameObject root, IslandPlan plan, IslandGeometry geometry, LevelRoot level)
    {
        BridgeGap gap = plan.Gap ?? throw new InvalidOperationException("the island has no gap");
        GroundLayer.Register();
        BuildIslet(root.transform, gap, geometry);

        var bridgeObject = new GameObject("Bridge", root.transform);
        bridgeObject.transform.localPosition = gap.From;
        BridgeObject bridge = bridgeObject.AddComponent<BridgeObject>();
        bridge.colors.AddRange(PieceColors);
        float length = gap.To.Z - gap.From.Z, width = 2f * gap.BlockSize;
        // The truck reaches the offer just before the first door.
        SceneColliders.Box(bridgeObject, new Vector3(0f, 0.6f, -1.6f), new Vector3(width + 1.5f, 1.2f, 2.6f), trigger: true);
        bridge.from = Marker(bridgeObject.transform, "From", Vector3.Zero);
        bridge.to = Marker(bridgeObject.transform, "To", new Vector3(0f, 0f, length));

        // Chunks land on the floor under the deck. The deck's walls run from behind the shore to the
        // islet and the shore is closed up to them, so the doors are the only way onto the deck.
        var floor = new GameObject("DeckFloor", bridgeObject.transform) { layer = GroundLayer.Layer };
        SceneColliders.Box(floor, new Vector3(0f, -0.5f, length / 2f), new Vector3(width, 1f, length + 1f), trigger: false);
        bridge.wall1 = DeckWall(bridgeObject.transform, "Wall1", -1f, width, length);
        bridge.wall2 = DeckWall(bridgeObject.transform, "Wall2", 1f, width, length);
        ShoreUpToDeck(bridgeObject.transform, plan, gap);
        bridge._lockDoor1 = Door(bridgeObject.transform, "LockDoor1", new Vector3(0f, 0f, 0.3f), width);
        bridge._lockDoor2 = Door(bridgeObject.transform, "LockDoor2", new Vector3(0f, 0f, length - 0.3f), width);
        bridge.doorOpenEffect = DoorPuff(bridgeObject.transform);

        var drag = new GameObject("DragSurface", bridgeObject.transform) { layer = GameLayers.BridgeDragSurface };
        // Above the deck, so a dragged piece passes over the placed ones and the pieces lying by the gap.
        SceneColliders.Box(drag, new Vector3(0f, DragHeight, length / 2f), new Vector3(40f, 0.02f, length + 24f), trigger: true);

        var deck = new GameObject("Deck", bridgeObject.transform);
        var cut = new Bridge();
        var random = new System.Random(plan.Seed ^ 0x2f6b);
        cut.Create((gap.Columns, 2), bridge.minPartSize, bridge.maxPartSize, (a, b) => random.Next(a, b));
        bridge._bridge = cut;
        for (int i = 0; i < cut.Parts.Count; i++)
            bridge._partsObjects.Add(Piece(deck.transform, cut.Parts[i], i, gap, i < bridge.leftOnRightPlace));

        var cam = new GameObject("CamPos", bridgeObject.transform);
        var middle = new Vector3(0f, 0f, length / 2f);
        cam.transform.localPosition = middle + new Vector3(0f, 14f, -7f);
        // Aimed a little past the middle: the far door stays clear of the bars at the top of the screen.
        cam.transform.rotation = Mathf.LookRotation(middle + new Vector3(0f, 0f, 1.5f) - cam.transform.localPosition, Vector3.UnitY);
        bridge.camPos = cam.transform;
        level.bridges.Add(bridge);
        return bridge;
    }

    /// <summary>Cell (column, row) of the deck in the bridge's space: columns run across the gap, rows side by side.</summary>
    public static Vector3 CellCentre((int x, int y) cell, float blockSize)
        => new((cell.y - 0.5f) * blockSize, 0f, (cell.x + 0.5f) * blockSize);

    private static BridgePartObj Piece(Transform deck, BridgePart part, int index, BridgeGap gap, bool inPlace)
    {
        Vector3 centre = Vector3.Zero;
        foreach ((int x, int y) b in part.Blocks) centre += CellCentre(b, gap.BlockSize);
        centre /= part.Size();
        var go = new GameObject(IndexedNames.Of("Piece", index), deck);
        BridgePartObj piece = go.AddComponent<BridgePartObj>();
        piece.rightLocalPos = centre;
        piece.blockSize = gap.BlockSize;
        var copy = new GameObject(IndexedNames.Of("Place", index), deck);
        copy.transform.localPosition = centre;
        MeshData look = PieceLook(gap.BlockSize);
        foreach ((int x, int y) b in part.Blocks)
        {
            Vector3 offset = CellCentre(b, gap.BlockSize) - centre;
            var block = new GameObject("Block", go.transform);
            block.transform.localPosition = offset;
            var model = new GameObject("Model", block.transform);
            SceneMeshes.Attach(model, look);
            SceneColliders.Box(block, new Vector3(0f, -DeckThickness / 2f, 0f), new Vector3(gap.BlockSize, DeckThickness, gap.BlockSize), trigger: false);
            var ghost = new GameObject("Block", copy.transform);
            ghost.transform.localPosition = offset;
            MeshRenderer? r = SceneMeshes.Attach(ghost, look, SceneMeshes.Unlit);
            if (r != null) r.sharedMaterial = MarkerMaterial;
        }
        piece.copy = copy;
        if (inPlace)
        {
            go.transform.localPosition = centre;
            piece.atRightPos = true;
            copy.SetActive(false);
        }
        else
        {
            // Beside the gap over the water, alternating sides, spread along it.
            float side = index % 2 == 0 ? 1f : -1f;
            go.transform.localPosition = new Vector3(side * (gap.BlockSize * 2.6f + 1.2f * ((index / 2) % 2)), 0.2f,
                gap.BlockSize * (0.8f + 1.7f * (index / 2)));
            go.transform.localRotation = Mathf.Euler(0f, 90f * (index % 3) + 15f, 0f);
        }
        return piece;
    }

    /// <summary>Makes the deck pieces' and doors' models of the planned gap (and their engine meshes) ahead of the first bridge.</summary>
    public static void PrewarmLooks()
    {
        SceneMeshes.ToMesh(PieceLook(BridgePlanner.BlockSize), "Model");
        SceneMeshes.ToMesh(DoorLook(2f * BridgePlanner.BlockSize), "Model");
    }

    private static MeshData PieceLook(float blockSize)
    {
        if (_pieceLooks.TryGetValue(blockSize, out MeshData? look)) return look;
        look = new MeshData();
        look.AddBox(new Vector3(0f, -DeckThickness / 2f, 0f), new Vector3(blockSize * 0.96f, DeckThickness, blockSize * 0.96f), Color.white,
            top: Color.Hex("#FFF6E6"));
        return _pieceLooks[blockSize] = look;
    }

    private static MeshData DoorLook(float width)
    {
        if (_doorLooks.TryGetValue(width, out MeshData? mesh)) return mesh;
        mesh = new MeshData();
        Color wood = Color.Hex("#A0642D"), dark = Color.Hex("#6E4220");
        mesh.AddBox(new Vector3(-width / 2f - 0.2f, 1f, 0f), new Vector3(0.35f, 2f, 0.35f), dark);
        mesh.AddBox(new Vector3(width / 2f + 0.2f, 1f, 0f), new Vector3(0.35f, 2f, 0.35f), dark);
        for (int k = 0; k < 3; k++) mesh.AddBox(new Vector3(0f, 0.35f + k * 0.5f, 0f), new Vector3(width, 0.3f, 0.16f), wood);
        mesh.AddBox(new Vector3(0f, 0.85f, -0.1f), new Vector3(0.4f, 0.4f, 0.1f), Color.Hex("#FFC83D"));
        return _doorLooks[width] = mesh;
    }

    /// <summary>Half the deck's width plus half a wall: where the deck's walls stand, off the deck's middle line.</summary>
    public static float WallOffset(float width) => width / 2f + WallThickness / 2f;

    private const float WallThickness = 0.5f;
    /// <summary>How far from the deck's start the shore's wall stays open for the deck.</summary>
    private const float ShoreOpening = 2.6f;
    /// <summary>How far the deck's walls reach back onto the shore and on onto the islet.</summary>
    private const float WallReach = 1.5f;

    /// <summary>True for a point of the island's wall line (island space) the deck's opening leaves out.</summary>
    public static bool NearDeck(Vector2 wallPoint, IslandPlan plan)
        => plan.Gap is { } gap && Vector2.Distance(wallPoint, new Vector2(gap.From.X - plan.Centre.X, gap.From.Z - plan.Centre.Z)) < ShoreOpening;

    private static GameObject DeckWall(Transform parent, string name, float side, float width, float length)
    {
        var wall = new GameObject(name, parent) { layer = GameLayers.Wall };
        float from = -WallReach, to = length + WallReach;
        SceneColliders.Box(wall, new Vector3(side * WallOffset(width), 1f, (from + to) / 2f), new Vector3(WallThickness, 2f, to - from), trigger: false);
        return wall;
    }

    // The island's wall pieces left out for the deck, put back on either side of it.
    private static void ShoreUpToDeck(Transform bridge, IslandPlan plan, BridgeGap gap)
    {
        Vector2 origin = new Vector2(gap.From.X - plan.Centre.X, gap.From.Z - plan.Centre.Z);
        float offset = WallOffset(2f * gap.BlockSize);
        Vector2[] outline = plan.Outline;
        for (int i = 0; i < outline.Length; i++)
        {
            Vector2 a = outline[i] * IslandBuilder.WallShare, b = outline[(i + 1) % outline.Length] * IslandBuilder.WallShare;
            if (!NearDeck((a + b) / 2f, plan)) continue;
            BesideDeck(bridge, IndexedNames.Of("Shore", i), a - origin, b - origin, offset);
        }
    }

    /// <summary>A shore wall piece from a to b (the deck's space, the deck along x = 0) without the part between the deck's walls.</summary>
    private static void BesideDeck(Transform parent, string name, Vector2 a, Vector2 b, float offset)
    {
        foreach (float side in new[] { -1f, 1f })
        {
            Vector2 p = a, q = b;
            bool pOut = side * p.X >= offset, qOut = side * q.X >= offset;
            if (!pOut && !qOut) continue;
            if (pOut != qOut)
            {
                Vector2 cut = p + (q - p) * ((side * offset - p.X) / (q.X - p.X));
                if (pOut) q = cut; else p = cut;
            }
            if (Vector2.Distance(p, q) < 0.05f) continue;
            SceneColliders.Wall(parent, name, p, q, 2f, WallThickness);
            parent.GetChild(parent.childCount - 1).gameObject.layer = GameLayers.Wall;
        }
    }

    // Splinters of the door's wood and a little dust.
    private static GameObject DoorPuff(Transform parent)
    {
        var root = new GameObject("DoorPuff", parent);
        root.SetActive(false);
        (string name, Color color, float size, float life, float speed, float gravity)[] parts =
            [("Splinters", Color.Hex("#A0642D"), 0.18f, 0.8f, 5f, 1.2f), ("Dust", Color.Hex("#E8DCC4"), 0.8f, 0.8f, 1.6f, -0.05f)];
        foreach (var part in parts)
            Emitters.Add(root.transform, part.name, part.color, part.size, part.life, part.speed, radius: 1f, angle: 70f, gravity: part.gravity, max: 40);
        ParticleBurst burst = root.AddComponent<ParticleBurst>();
        burst.counts = [28, 14];
        burst.removeAfter = 2f;
        return root;
    }

    private static GameObject Door(Transform parent, string name, Vector3 at, float width)
    {
        var door = new GameObject(name, parent) { layer = GameLayers.Wall };
        door.transform.localPosition = at;
        var model = new GameObject("Model", door.transform);
        SceneMeshes.Attach(model, DoorLook(width));
        SceneColliders.Box(door, new Vector3(0f, 1f, 0f), new Vector3(width + 0.6f, 2f, 0.4f), trigger: false);
        return door;
    }

    private static void BuildIslet(Transform parent, BridgeGap gap, IslandGeometry geometry)
    {
        var islet = new GameObject("Islet", parent);
        islet.transform.localPosition = gap.IsletCentre;
        if (geometry.IsletGround != null)
        {
            var ground = new GameObject("GroundMesh", islet.transform);
            SceneMeshes.Attach(ground, geometry.IsletGround, SceneMeshes.BiomeGround);
            parent.GetComponentInChildren<GroundGenerator>(true)?.moreGround.Add(ground);
        }
        if (geometry.IsletRim != null) SceneMeshes.Attach(new GameObject("Rim", islet.transform), geometry.IsletRim);
        if (geometry.IsletFoam != null) SceneMeshes.Attach(new GameObject("Foam", islet.transform), geometry.IsletFoam, SceneMeshes.Unlit);
        var floor = new GameObject("Floor", islet.transform) { layer = GroundLayer.Layer };
        float r = BridgePlanner.IsletRadius * 1.1f;
        SceneColliders.Box(floor, new Vector3(0f, -0.5f, 0f), new Vector3(2f * r, 1f, 2f * r), trigger: false);
        Vector2[] outline = gap.IsletOutline;
        var south = new Vector2(0f, -BridgePlanner.IsletRadius);
        float offset = WallOffset(2f * gap.BlockSize);
        for (int i = 0; i < outline.Length; i++)
        {
            Vector2 a = outline[i] * 0.95f, b = outline[(i + 1) % outline.Length] * 0.95f;
            // Open only between the deck's walls where the deck lands.
            if (Vector2.Distance((a + b) / 2f, south) < gap.BlockSize * 2.2f) BesideDeck(islet.transform, IndexedNames.Of("Wall", i), a, b, offset);
            else
            {
                SceneColliders.Wall(islet.transform, IndexedNames.Of("Wall", i), a, b, 2f, WallThickness);
                islet.transform.GetChild(islet.transform.childCount - 1).gameObject.layer = GameLayers.Wall;
            }
        }
    }

    private static Transform Marker(Transform parent, string name, Vector3 at)
    {
        var go = new GameObject(name, parent);
        go.transform.localPosition = at;
        return go.transform;
    }
}
