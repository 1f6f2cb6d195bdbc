using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Input;
using Rubblewick.Engine.Timing;
using Rubblewick.Engine.UI;
using Rubblewick.Game.Resources;
using Rubblewick.Game.Truck;

namespace Rubblewick.Game.Bots;

/// <summary>
/// Plays the core loop like a player with the joystick: drives to the nearest cell that still
/// has resource, sweeps across it (the drum only grinds while driving straight), drives onto the
/// sell zone when the backpack is full or the island is ground out, waits for the sale, repeats.
/// It only works the on-screen joystick (or the input axes); it never moves the truck itself.
/// </summary>
public class CoreLoopBot : Behaviour
{
    public const string Name = "core-loop";

    public enum State { Searching, ToCell, Sweeping, ToSell, Selling, Idle, Shopping }

    /// <summary>How far past a cell centre the truck keeps driving straight.</summary>
    public float sweepOvershoot = 2.2f;
    /// <summary>Seconds without progress before the bot backs off and tries around an obstacle.</summary>
    public float stuckSeconds = 1.5f;
    /// <summary>Sweeps in a row over one cell that grind nothing before the bot leaves that cell alone.</summary>
    public int fruitlessSweeps = 3;
    /// <summary>Drives to the sell pad once the load reaches the capacity; off, it keeps the load and grinds on.</summary>
    public bool sells = true;
    /// <summary>How far the stick is pushed (1 full speed; less drives slower).</summary>
    public float throttle = 1f;

    private Vehicle? _vehicle;
    private Control? _control;
    private SellZone? _sellZone;
    private UpgradeShopping? _shopping;
    private readonly List<BigResource2> _blocks = new();
    // Cell markers, not positions: the island slides into place after it is built.
    private readonly List<Transform[]> _cells = new();
    private readonly List<bool[]> _cellEmpty = new();
    private readonly List<int[]> _cellMisses = new();
    private int _leftAtPick;
    private readonly Vector3[] _probe = new Vector3[1];
    private State _state = State.Searching;
    private Vector3 _target;
    private Vector3 _sweepEnd;
    private int _targetBlock = -1, _targetCell = -1;
    private float _stuckTimer, _detourTimer, _sellWait;
    private Vector3 _detourDir;
    private int _detourSide = 1;
    private float _rescanTimer;
    private int _loadAtSweep, _emptySweeps;

    public State CurrentState => _state;
    /// <summary>The block and cell the bot is working on (-1 when none).</summary>
    public (int block, int cell) Target => (_targetBlock, _targetCell);
    /// <summary>Cells left alone though the probe still finds resource there: sweep after sweep ground nothing.</summary>
    public int CellsGivenUp { get; private set; }

    /// <summary>Starts the bot for this run (kept across scene loads).</summary>
    public static CoreLoopBot Launch()
    {
        var go = new GameObject("CoreLoopBot");
        DontDestroyOnLoad(go);
        return go.AddComponent<CoreLoopBot>();
    }

    protected override void Update()
    {
        if (!Bind()) { Steer(Vector3.Zero); return; }
        // Drove onto the exit pad by accident: the map opened and stopped the stick. Close it, as a player would.
        if (_control != null && _control.JoystickStopped && CloseMapIfOpen()) return;
        Collector? pack = _vehicle!.collector;
        Vector3 pos = Flat(_vehicle.transform.position);

        // Boosters first: stand still while an offer is open or a video plays, and go for a pick-up nearby.
        _boosters ??= BoosterTaking.Ensure();
        if (_boosters.Busy) { Steer(Vector3.Zero); return; }
        // Something lies over the stick: the truck stands, which is no sign of a wall ahead.
        if (BotHand.Current.StickBlocked) return;
        if (_state is State.Searching or State.ToCell or State.Sweeping or State.ToSell or State.Idle
            && _boosters.PickupToChase(pos, out Vector3 pickup))
        {
            if (_state == State.Idle) _state = State.Searching;
            DriveTo(pos, pickup);
            return;
        }

        switch (_state)
        {
            case State.Searching:
                if (sells && pack != null && IsFull(pack)) { _state = State.ToSell; break; }
                if (PickNearestCell(pos)) _state = State.ToCell;
                else if (sells && pack != null && pack.Count > 0) _state = State.ToSell; // the island is ground out
                else { _state = State.Idle; _rescanTimer = 1f; }
                break;

            case State.ToCell:
            case State.Sweeping:
                if (sells && pack != null && IsFull(pack)) { _state = State.ToSell; break; }
                Vector3 goal = _state == State.ToCell ? _target : _sweepEnd;
                if (Vector3.Distance(pos, goal) < 0.6f)
                {
                    if (_state == State.ToCell)
                    {
                        // Carry on straight over the cell so the drum passes across it.
                        Vector3 heading = Flat(_vehicle.transform.forward);
                        _sweepEnd = _target + Mathf.SafeNormalize(heading) * sweepOvershoot;
                        _state = State.Sweeping;
                        _loadAtSweep = pack != null ? pack.Count + pack.InFlight : 0;
                    }
                    else
                    {
                        MarkIfEmpty(_targetBlock, _targetCell);
                        // A cell the drum passes over without throwing anything (resource out of its reach)
                        // would be picked again and again: after a few empty passes it counts as empty.
                        if (pack != null && pack.Count + pack.InFlight <= _loadAtSweep && ++_emptySweeps >= 3)
                        {
                            if (_targetBlock >= 0 && _targetCell >= 0) _cellEmpty[_targetBlock][_targetCell] = true;
                            _emptySweeps = 0;
                        }
                        else if (pack != null && pack.Count + pack.InFlight > _loadAtSweep) _emptySweeps = 0;
                        _state = State.Searching;
                    }
                    break;
                }
                DriveTo(pos, goal);
                break;

            case State.ToSell:
                if (_sellZone == null) { _state = State.Idle; break; }
                if (pack == null || pack.Count == 0) { _state = State.Searching; break; }
                Vector3 zone = Flat(_sellZone.transform.position);
                if (Vector3.Distance(pos, zone) < 1.0f || _sellZone.IsCollecting) { _state = State.Selling; _sellWait = 0f; Steer(Vector3.Zero); break; }
                DriveTo(pos, zone);
                break;

            case State.Selling:
                Steer(Vector3.Zero);
                _sellWait += Time.deltaTime;
                if (pack == null || (pack.Count == 0 && !_sellZone!.IsCollecting) || _sellWait > 12f)
                {
                    // Spend the earnings on the upgrade screen when something is affordable.
                    _shopping ??= UpgradeShopping.Ensure();
                    _state = _shopping.AfterSale(goal => DriveTo(Flat(_vehicle!.transform.position), goal)) ? State.Shopping : State.Searching;
                    RefreshEmptyCells();
                }
                break;

            case State.Shopping:
                if (_shopping == null || !_shopping.Busy) _state = State.Searching;
                break;

            case State.Idle:
                Steer(Vector3.Zero);
                _rescanTimer -= Time.deltaTime;
                if (_rescanTimer <= 0f)
                {
                    RefreshEmptyCells();
                    _state = State.Searching;
                }
                break;
        }
    }

    private bool CloseMapIfOpen()
    {
        _hud ??= FindObjectOfType<UI.Hud>();
        UI.MapPanel? map = _hud != null ? _hud.mapPanel : null;
        if (map == null || !map.IsShown) return false;
        if (!BotHand.Current.Busy) BotHand.Current.PressBack();
        return true;
    }

    private UI.Hud? _hud;
    private BoosterTaking? _boosters;

    /// <summary>
    /// Time to sell: the load the capacity track allows is aboard. The backpack itself never fills
    /// (its limit is lifted for good), so the bot goes by the load it would have carried.
    /// </summary>
    private static bool IsFull(Collector pack) => pack.TotalCapacity > 0 && pack.Count + pack.InFlight >= pack.TotalCapacity;

    private bool Bind()
    {
        if (_vehicle == null || !_vehicle) _vehicle = FindObjectOfType<Vehicle>();
        if (_control == null || !_control) _control = FindObjectOfType<Control>();
        if (_sellZone == null || !_sellZone) _sellZone = FindObjectOfType<SellZone>();
        if (_vehicle == null) return false;
        // A new island brings new blocks: rebuild the cell lists when the set changes.
        if (_blocks.Count == 0 || !_blocks[0])
        {
            _blocks.Clear();
            _cells.Clear();
            _cellEmpty.Clear();
            _cellMisses.Clear();
            foreach (BigResource2 b in FindObjectsOfType<BigResource2>())
            {
                if (b.resPoints == null) continue;
                _blocks.Add(b);
                int n = b.posHolder != null ? b.posHolder.childCount : 0;
                var cells = new Transform[n];
                for (int i = 0; i < n; i++) cells[i] = b.posHolder!.GetChild(i);
                _cells.Add(cells);
                _cellEmpty.Add(new bool[n]);
                _cellMisses.Add(new int[n]);
            }
            _state = State.Searching;
        }
        return true;
    }

    /// <summary>Extra distance a cell right behind the truck counts as; turning round costs time without grinding.</summary>
    public float turnPenalty = 5f;

    private bool PickNearestCell(Vector3 pos)
    {
        float best = float.MaxValue;
        Vector3 heading = Mathf.SafeNormalize(Flat(_vehicle!.transform.forward));
        Level.Level? level = services.Find<Level.LevelManager>()?.CurrentLevel;
        _targetBlock = -1;
        for (int b = 0; b < _blocks.Count; b++)
        {
            BigResource2 block = _blocks[b];
            if (!block || block.resPoints == null || block.resPoints.GetLeftChunks() <= 0) continue;
            Transform[] cells = _cells[b];
            bool[] empty = _cellEmpty[b];
            for (int i = 0; i < cells.Length; i++)
            {
                if (empty[i]) continue;
                Vector3 centre = cells[i].position;
                // Beyond an unbuilt bridge: left for later, not given up.
                if (GapRoute.CutOff(level, centre)) continue;
                Vector3 to = Flat(centre) - pos;
                float dist = to.Length();
                float d = dist + turnPenalty * 0.5f * (1f - (dist > 1e-4f ? Vector3.Dot(heading, to / dist) : 1f));
                if (d >= best) continue;
                if (!CellHasResource(block, centre)) { empty[i] = true; continue; }
                best = d;
                _targetBlock = b;
                _targetCell = i;
            }
        }
        if (_targetBlock < 0) return false;
        _target = Flat(_cells[_targetBlock][_targetCell].position);
        _leftAtPick = LeftPoints(_blocks[_targetBlock]);
        _stuckTimer = 0f;
        return true;
    }

    private bool CellHasResource(BigResource2 block, Vector3 centre)
    {
        _probe[0] = centre;
        return block.AnyResource(_probe, block.cellSize * 0.75f).found;
    }

    private void MarkIfEmpty(int b, int i)
    {
        if (b < 0 || b >= _blocks.Count || i < 0) return;
        BigResource2 block = _blocks[b];
        if (!CellHasResource(block, _cells[b][i].position)) { _cellEmpty[b][i] = true; return; }
        // A scrap the drum keeps missing must not hold the whole island: after a few sweeps that
        // ground nothing, the cell is left alone like a player would.
        if (LeftPoints(block) < _leftAtPick) { _cellMisses[b][i] = 0; return; }
        if (++_cellMisses[b][i] < fruitlessSweeps) return;
        _cellEmpty[b][i] = true;
        CellsGivenUp++;
    }

    private static int LeftPoints(BigResource2 block)
        => block.resPoints != null && block.resPoints.Indexer.IsBuilt ? block.resPoints.Indexer.GetLeftPoints() : 0;

    private void RefreshEmptyCells()
    {
        // Nothing regrows during a visit, so empty cells stay empty; only forget cells of blocks that vanished.
        if (_blocks.Count > 0 && !_blocks[0]) _blocks.Clear();
    }

    private Level.Ship? _ship;
    private float _bestLeft = float.MaxValue;
    private Vector3 _progressGoal;

    /// <summary>
    /// The ship's railings are solid except at the ladder: between the deck and the island the
    /// bot drives through the ladder's gap, from the gate on its own side to the one on the other.
    /// </summary>
    private Vector3 Route(Vector3 pos, Vector3 goal)
    {
        _ship ??= FindObjectOfType<Level.Ship>();
        if (_ship == null || _ship.ladder == null) return goal;
        Transform ship = _ship.transform;
        float side = _ship.ladder.localPosition.Z >= 0f ? 1f : -1f;
        float edge = Content.Meshes.ShipMeshes.HalfBeam;
        // The island's rim is open for a few units past the ladder's foot.
        float shore = edge + Content.Meshes.ShipMeshes.LadderLength + 3f;
        Vector3 p = ship.InverseTransformPoint(pos), g = ship.InverseTransformPoint(goal);
        float pd = p.Z * side, gd = g.Z * side;
        int pr = pd < edge ? 0 : pd > shore ? 2 : 1, gr = gd < edge ? 0 : gd > shore ? 2 : 1;
        if (pr == gr && pr != 1) return goal;
        Vector3 deckGate = Flat(ship.TransformPoint(new Vector3(0f, 0f, side * (edge - 2f))));
        Vector3 shoreGate = Flat(ship.TransformPoint(new Vector3(0f, 0f, side * (shore + 1f))));
        bool towardsShip = gr == 0 || (gr == 1 && pr == 2);
        bool inCorridor = MathF.Abs(p.X) < Content.Meshes.ShipMeshes.LadderGapHalf - 0.5f && pd > edge - 2.5f && pd < shore + 1.5f;
        if (pr == 1 && !inCorridor) return Flat(ship.TransformPoint(new Vector3(0f, 0f, p.Z))); // back into the corridor
        Vector3 near = towardsShip ? shoreGate : deckGate, far = towardsShip ? deckGate : shoreGate;
        if (inCorridor || Vector3.Distance(pos, near) < 0.8f)
        {
            // Through the corridor to the far gate, then on to the goal.
            bool pastFar = towardsShip ? pd < edge - 1.5f : pd > shore + 0.5f;
            return pastFar ? goal : far;
        }
        return near;
    }

    private void DriveTo(Vector3 pos, Vector3 goal)
    {
        goal = Route(pos, GapRoute.Route(services.Find<Level.LevelManager>()?.CurrentLevel, pos, goal));
        Vector3 to = goal - pos;
        to.Y = 0f;
        Vector3 dir = Mathf.SafeNormalize(to);

        // Stuck against something solid: steer around it for a moment.
        bool facing = _vehicle != null && Vector3.Distance(Flat(_vehicle.transform.forward), dir) < 0.1f;
        if (_detourTimer > 0f)
        {
            _detourTimer -= Time.deltaTime;
            Steer(_detourDir);
            return;
        }
        // Stuck: facing the way but not getting closer for a while (a wall makes the truck jitter in place).
        float left = Vector3.Distance(pos, goal);
        if (left < _bestLeft - 0.25f || Vector3.DistanceSquared(goal, _progressGoal) > 0.25f)
        {
            _bestLeft = left;
            _progressGoal = goal;
            _stuckTimer = 0f;
        }
        else _stuckTimer += facing ? Time.deltaTime : Time.deltaTime * 0.25f; // turning on the spot takes a moment, not forever
        if (_stuckTimer > stuckSeconds)
        {
            _stuckTimer = 0f;
            _detourSide = -_detourSide;
            _detourDir = Vector3.Normalize(new Vector3(-dir.Z, 0f, dir.X) * _detourSide - dir * 0.3f);
            _detourTimer = 0.8f;
            if (_state == State.ToCell || _state == State.Sweeping)
            {
                // Give up on that cell for now; another one is as good.
                if (_targetBlock >= 0 && _targetCell >= 0) _cellEmpty[_targetBlock][_targetCell] = true;
                _state = State.Searching;
            }
            Steer(_detourDir);
            return;
        }
        Steer(dir);
    }

    private void Steer(Vector3 dir) => BotHand.Current.Steer(dir * throttle);

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    protected override void OnDestroy() => BotHand.LetGo();
}
