/*
 * Moves chunks from the drum into the pile and tracks the load's count, value and fill state.
 * Collect picks a slot, starts the jump and queues the chunk; Update passes landed chunks to
 * OnCollected, which adds them to the holder and refreshes the bar; Take pops them again.
 * CheckCapacity turns the landed count into warning, full and normal states and raises events on
 * the changes, so it has to run after each change of count, capacity or mode. Boost and
 * TurnOffBoost switch between the limited and the endless mode.
 */
using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Rendering;
using Rubblewick.Engine.Timing;
using Rubblewick.Engine.Tweening;
using Rubblewick.Game.Resources;
using Rubblewick.Game.Services;
using Rubblewick.Game.UI;

namespace Rubblewick.Game.Truck;

using Data = Rubblewick.Game.Data.Data;

/// <summary>
/// The truck's backpack: chunks touching the drum fly into the next free slot of the pile and
/// land in the chunk holder. Chunks in flight reserve their slots; capacity warns at 75 % and
/// pulses a box when full.
/// </summary>
public class Collector : Behaviour
{
    public const float WarningFraction = 0.75f;

    public Transform? collectorModel;
    public GridCalc? grid;
    public ChunkHolder? chunkHolder;
    public MeshRenderer? capacityWarning;
    public Color warningColor = new(1f, 0.25f, 0.2f, 0.55f);
    public CapacityBar? capacityBar;

    private Tween? _coloring;
    // The box pulse is running (also without a box in the scene).
    private bool _fullPulse;
    /// <summary>
    /// Chunks queued but not yet in the holder: raised in Collect and lowered in OnCollected, in
    /// step with the queue's length.
    /// </summary>
    private int _animatedCounter;
    private readonly Queue<Chunk> _collectSequence = new();
    private bool _infinityCapacity;
    private bool _warningCapacity;
    /// <summary>
    /// Grows when a chunk is taken, not when it lands, so it includes the value of chunks still in
    /// flight; Take subtracts the price again.
    /// </summary>
    private int _moneySum;
    private AudioEffects? _audio;

    public event Action? onWarningCapacity;
    public event Action? onStopWarningCapacity;
    public event Action? onFullCapacity;

    /// <summary>Chunks taken on this level.</summary>
    public int Counter;

    /// <summary>Chunks that landed in the backpack since the game started.</summary>
    public int TotalCollected { get; private set; }

    public int Count => chunkHolder != null ? chunkHolder.Count : 0;
    public int TotalCapacity => chunkHolder != null ? chunkHolder.TotalCapacity : 0;
    public int InFlight => _animatedCounter;
    public int MoneySum => _moneySum;
    /// <summary>The load's value as the level saves it (money left in the truck is paid out at the next start).</summary>
    public int moneySum => _moneySum;
    public bool InfinityCapacity => _infinityCapacity;
    public bool WarningRaised => _warningCapacity;
    public bool FullShown => _fullPulse;

    private AudioEffects Audio => _audio ??= services.Require<AudioEffects>();

    protected override void Awake()
    {
        if (capacityWarning != null) capacityWarning.gameObject.SetActive(false);
    }

    protected override void Start()
    {
        _audio = services.Require<AudioEffects>();
        if (chunkHolder != null)
        {
            chunkHolder.onCapacityChanged += Upgraded;
            capacityBar?.Follow(chunkHolder.Capacity);
        }
        // Applies the capacity the holder already has, since changes made before the subscription
        // were not heard. Calling this instead of Upgraded leaves out the punch.
        CapacityChanged();
    }

    protected override void OnDestroy()
    {
        if (chunkHolder == null) return;
        chunkHolder.onCapacityChanged -= Upgraded;
        capacityBar?.Unfollow(chunkHolder.Capacity);
    }

    private void Upgraded()
    {
        CapacityChanged();
        PunchBackPackModelScale();
    }

    public void CapacityChanged()
    {
        CalculateWarningCube(TotalCapacity);
        CheckCapacity();
    }

    /// <summary>The drum touched <paramref name="chunk"/>: send it to the next free slot unless the backpack is full.</summary>
    public void Collect(Chunk chunk)
    {
        GridCalc? g = grid;
        if (chunk.inPool || chunk.Jumping || g == null) return;
        // With a capacity of 120, 117 landed and 3 in flight already refuse the next chunk,
        // because those three will fill the last places.
        if (!_infinityCapacity && Count + _animatedCounter >= TotalCapacity) return;

        // Slots count from zero: 10 landed and 2 in flight give slot 12. This must be read before
        // the counter goes up, or a slot would be skipped.
        int slot = Count + _animatedCounter;
        Vector3 target = g.GetGridPos(slot);
        _animatedCounter++;
        _moneySum += chunk.price;
        chunk.Taken();
        chunk.transform.SetParent(transform, true);
        // Even slots are drawn one percent smaller than odd ones, so chunks in consecutive slots
        // differ slightly in size.
        float scale = g.ScaleByResourceId(chunk.resourceId, chunk.bounds.size) * (slot % 2 == 1 ? 1f : 0.99f);
        chunk.Jump(target, Vector3.Zero, new Vector3(scale), 2f, 0.5f, null, true);
        _collectSequence.Enqueue(chunk);
        Counter++;
    }

    protected override void Update()
    {
        // Stops at the first chunk still jumping, so chunks enter the holder in the order their
        // slots were given out; several may land in one frame.
        while (_collectSequence.Count > 0 && !_collectSequence.Peek().Jumping)
            OnCollected(_collectSequence.Dequeue());
    }

    private void OnCollected(Chunk chunk)
    {
        // Thins the sound out: landings on frames not divisible by six are silent.
        if (Time.frameCount % 6 == 0) Audio.ChunkCollected();
        // Lowered together with the add below, so landed plus in flight stays the same and the
        // next free slot does not shift.
        _animatedCounter--;
        chunkHolder?.AddChunk(chunk);
        if (capacityBar != null) capacityBar.SetChunksCount(Count);
        Data.AddToAchievement(Data.Achievement.ChunksCollected, 1);
        TotalCollected++;
        services.Require<ChunkFactory>().OnCollected(chunk);
        CheckCapacity();
    }

    /// <summary>Removes the top chunk of the pile. Callers check <see cref="Count"/> first.</summary>
    public Chunk? Take(bool prepareInactive)
    {
        if (chunkHolder == null || chunkHolder.Count == 0) return null;
        Chunk? chunk = chunkHolder.Pop(prepareInactive);
        if (chunk != null)
        {
            _moneySum -= chunk.price;
            CheckCapacity();
        }
        return chunk;
    }

    /// <summary>
    /// Safe to repeat with nothing changed, as the flags let each event through only on a change of
    /// state. Chunks in flight do not count here.
    /// </summary>
    public void CheckCapacity()
    {
        int c = TotalCapacity;
        int n = Count;
        if (!_infinityCapacity)
        {
            if (n >= c * WarningFraction)
            {
                // At a capacity of 120 this starts at 90 chunks. The event goes out before the
                // flag is set, so a listener reading WarningRaised still sees false.
                if (!_warningCapacity) onWarningCapacity?.Invoke();
                _warningCapacity = true;
            }
            else if (_warningCapacity)
            {
                onStopWarningCapacity?.Invoke();
                _warningCapacity = false;
            }

            if (n >= c)
            {
                if (!_fullPulse)
                {
                    // Set before the event below, so listeners already see FullShown as true, and
                    // further checks at full neither restart the pulse nor report again.
                    _fullPulse = true;
                    capacityBar?.OnCapReached();
                    if (capacityWarning != null)
                    {
                        capacityWarning.gameObject.SetActive(true);
                        Material? mat = capacityWarning.material;
                        if (mat != null)
                        {
                            mat.color = new Color(1f, 1f, 1f, 0f);
                            _coloring = Tween.To(mat, m => m.color, (m, v) => m.color = v, warningColor, 0.6f)
                                .SetEase(Ease.OutCubic).SetLoops(-1, LoopType.Yoyo);
                        }
                    }
                    onFullCapacity?.Invoke();
                }
            }
            else
            {
                // Also clears the full flag, which is what allows the next full load to be
                // reported.
                StopBoxPulse();
                capacityBar?.ClearColor();
                capacityWarning?.gameObject.SetActive(false);
            }
        }
        else
        {
            StopBoxPulse();
            capacityBar?.ClearColor();
            capacityWarning?.gameObject.SetActive(false);
            // The endless backpack never fills, but a load the size of the capacity is still the
            // moment to head for the ship: the listeners (the guide) hear of it once per load.
            if (n >= c && !_loadReported)
            {
                _loadReported = true;
                onFullCapacity?.Invoke();
            }
            else if (n < c) _loadReported = false;
        }
    }

    /// <summary>
    /// Latch for the endless mode: at a capacity of 120, loads of 120 and 121 report once, and a
    /// check at 119 arms it again.
    /// </summary>
    private bool _loadReported;

    private void StopBoxPulse()
    {
        if (!_fullPulse) return;
        _fullPulse = false;
        _coloring?.Kill();
        _coloring = null;
        Material? box = capacityWarning != null ? capacityWarning.material : null;
        if (box != null) box.color = new Color(1f, 1f, 1f, 0f);
    }

    public void Boost()
    {
        _infinityCapacity = true;
        capacityBar?.SetInfinity(true);
        // Runs after the mode is set, so the endless branch ends a full pulse at once.
        CheckCapacity();
        PunchBackPackModelScale();
    }

    public void TurnOffBoost()
    {
        _infinityCapacity = false;
        if (capacityBar != null)
        {
            capacityBar.SetInfinity(false);
            capacityBar.SetChunksCount(Count);
        }
        // An endless load may exceed the capacity: 150 chunks at a capacity of 120 size the box
        // for 150, so it reaches the pile's real height. The check that follows then reports the
        // backpack full.
        CalculateWarningCube(Math.Max(Count, TotalCapacity));
        CheckCapacity();
    }

    public void PunchBackPackModelScale()
    {
        if (collectorModel == null) return;
        // Ends a punch still running, so two tweens do not work on the same scale.
        collectorModel.TweenKill(true);
        collectorModel.TweenPunchScale(new Vector3(0.5f), 0.3f, 1, 1f);
    }

    public void CalculateWarningCube(int n)
    {
        if (capacityWarning == null || grid == null) return;
        Transform t = capacityWarning.transform;
        // The height of slot n becomes the box's height, and half of it the centre: a height of 3
        // puts the centre at 1.5, which keeps the base of a unit mesh with a central pivot at
        // zero.
        float h = grid.GetGridPos(n).Y;
        Vector3 s = t.localScale;
        t.localScale = new Vector3(s.X, h, s.Z);
        Vector3 p = t.localPosition;
        t.localPosition = new Vector3(p.X, h * 0.5f, p.Z);
    }

    public void ResetCounter() => Counter = 0;
}
