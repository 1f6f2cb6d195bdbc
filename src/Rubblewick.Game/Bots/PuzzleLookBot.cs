using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Physics;
using Rubblewick.Engine.Platform;
using Rubblewick.Engine.Rendering;
using Rubblewick.Game.Level;
using Rubblewick.Game.MiniGame;
using Rubblewick.Game.Transport;

namespace Rubblewick.Game.Bots;

/// <summary>
/// For looking at the island puzzles of an island that holds them (start it with <c>--cheat level=2</c>).
/// "carving" starts the block-built object's game and taps its surface all over through the input
/// feed, never on the hidden thing, so the object is carved further and further and the pickaxe keeps
/// swinging. "bridge-view" starts the bridge's puzzle and, once the camera is over the gap, drags the
/// first loose piece halfway to its place and holds it there.
/// </summary>
public class PuzzleLookBot : Behaviour
{
    public const string CarvingName = "carving";
    public const string BridgeViewName = "bridge-view";

    private bool _bridge;
    private bool _started;
    private float _wait;
    private int _next;
    private int _taps;
    private readonly List<Vector2> _grid = new();

    public static PuzzleLookBot Launch(bool bridge)
    {
        var go = new GameObject(nameof(PuzzleLookBot));
        DontDestroyOnLoad(go);
        PuzzleLookBot bot = go.AddComponent<PuzzleLookBot>();
        bot._bridge = bridge;
        return bot;
    }

    protected override void Update()
    {
        if (!services.TryGet(out LevelManager m) || m.CurrentLevel is not { } level || m.IsChanging) return;
        // The reward days' offer from the second island on would stand in front of the view.
        if (services.TryGet(out UI.DailyRewardPanel daily) && daily.IsShowing) daily.Hide();
        if (_bridge) LookAtBridge(level);
        else Carve(level);
    }

    private void Carve(Level.Level level)
    {
        CubedObject? game = level.miniGames.Count > 0 ? level.miniGames[0] : null;
        if (game == null || !game.gameObject.activeSelf) return;
        if (!_started)
        {
            _started = true;
            game.StartAxing(null);
            Log.Info("Bot carving: the game started");
            return;
        }
        PickAxe? axe = game.pickAxe;
        if (axe == null || !axe.gameObject.activeInHierarchy || axe.cam == null || axe.Hitting || axe.Finished || BotHand.Current.Busy) return;
        if (_grid.Count == 0) Spread(game, axe.cam);
        // The next spot whose tap would land on a cube (never on the thing).
        for (int k = 0; k < _grid.Count; k++)
        {
            Vector2 at = _grid[_next];
            _next = (_next + 1) % _grid.Count;
            Ray ray = axe.cam.ScreenPointToRay(at);
            int mask = (1 << GameLayers.Thing) | (1 << GameLayers.VisibleCube);
            if (!PhysicsWorld.SphereCast(ray.origin, PickAxe.TapRadius, ray.direction, out RaycastHit hit, PickAxe.TapReach, mask)
                || hit.collider == null || !hit.collider.CompareTag(LittleCube.Tag)) continue;
            BotHand.Current.TapAt(at);
            _taps++;
            return;
        }
    }

    // Spots over the object's outline on screen, in a scattered but fixed order.
    private void Spread(CubedObject game, Camera cam)
    {
        Bounds b = game.GetBounds();
        Vector2 lo = new(float.MaxValue), hi = new(float.MinValue);
        for (int c = 0; c < 8; c++)
        {
            var corner = new Vector3((c & 1) == 0 ? b.min.X : b.max.X, (c & 2) == 0 ? b.min.Y : b.max.Y, (c & 4) == 0 ? b.min.Z : b.max.Z);
            Vector3 s = cam.WorldToScreenPoint(corner);
            lo = Vector2.Min(lo, new Vector2(s.X, s.Y));
            hi = Vector2.Max(hi, new Vector2(s.X, s.Y));
        }
        const int n = 7;
        for (int i = 0; i < n * n; i++)
        {
            // Steps of 17 through 49 cells visit each once, far from the one before.
            int cell = i * 17 % (n * n);
            float u = (cell % n + 0.5f) / n, v = (cell / n + 0.5f) / n;
            _grid.Add(lo + new Vector2(u * (hi.X - lo.X), v * (hi.Y - lo.Y)));
        }
    }

    private void LookAtBridge(Level.Level level)
    {
        BridgeObject? bridge = level.bridges.Count > 0 ? level.bridges[0] : null;
        if (bridge == null || bridge.Build) return;
        if (!_started)
        {
            _started = true;
            bridge.StartBuilding();
            Log.Info("Bot bridge-view: the puzzle started");
            return;
        }
        // Once the camera has settled over the gap.
        if (_wait < 1.2f) { _wait += Engine.Timing.Time.deltaTime; return; }
        if (_taps > 0 || Camera.main is not { } cam) return;
        BridgePartObj? piece = null;
        foreach (BridgePartObj p in bridge._partsObjects) if (!p.atRightPos) { piece = p; break; }
        if (piece == null || piece.transform.parent == null) return;
        Vector3 from = cam.WorldToScreenPoint(piece.transform.position);
        Vector3 place = piece.transform.parent.TransformPoint(piece.rightLocalPos) - bridge.TouchDeltaZ * Vector3.UnitZ;
        Vector3 to = cam.WorldToScreenPoint(Vector3.Lerp(piece.transform.position, place, 0.5f));
        // Held for good: the piece stays in the air over the water, its place pulsing.
        BotHand.Current.Drag(new Vector2(from.X, from.Y), new Vector2(to.X, to.Y), 20, int.MaxValue / 2);
        _taps++;
        Log.Info("Bot bridge-view: holding a piece over the gap");
    }

    /// <summary>Taps made so far (carving) or drags begun (bridge-view).</summary>
    public int Taps => _taps;
}
