/*
 * Computes a tweened value for a given loop and time and writes it through a setter. Startup must
 * run before ApplyLoop: it captures the start value and derives the change that later frames use.
 * ApplyLoop turns time into eased progress, then picks a path by shape: straight, punch, shake or
 * jump. Values other than rotations travel as a Vector4, so Read and Write are where their kind
 * matters, while quaternions bypass that route and are slerped. Configuration through SetRelative
 * and From takes effect only until the tween has started.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Rendering;

namespace Rubblewick.Engine.Tweening;

/// <summary>
/// A tween of one value (float, int, Vector2, Vector3, Color, Quaternion) read and written through a
/// getter and setter; also drives punch, shake and jump motions. The start value is read when the
/// tween starts (after its delay).
/// </summary>
public sealed class Tweener : Tween
{
    /// <summary>
    /// Must agree with the concrete types of getter and setter, because the accessors below choose
    /// their unchecked casts by it.
    /// </summary>
    internal TweenValueKind kind;
    internal TweenShape shape;
    internal Delegate? getter;
    internal Delegate? setter;
    // Set for target-based accessors (getter/setter take the target as first argument).
    internal TargetAccess? access;
    /// <summary>
    /// For punch and shake, endValue holds the strength per axis, not a destination, and change
    /// plays no part.
    /// </summary>
    internal Vector4 startValue, endValue, change;
    internal Quaternion startRotation, endRotation;
    internal bool relative;
    internal bool fromSet;
    internal Vector4 fromValue;
    // Punch / shake / jump parameters.
    internal int vibrato;
    internal float elasticity, randomness, jumpPower;
    internal int numJumps;
    internal bool fadeOut;
    internal uint seed;

    internal Tweener() { }

    /// <summary>
    /// Only engine objects can count as gone; a null or ordinary target never does.
    /// </summary>
    internal override bool TargetIsGone() => target is EngineObject o && !EngineObject.IsAlive(o);

    internal override void Startup()
    {
        if (kind == TweenValueKind.Quaternion)
        {
            // Rotations leave here, so neither relative nor fromValue affects them.
            startRotation = GetQuaternion();
            return;
        }
        startValue = fromSet ? fromValue : Read();
        // Turns an offset into a destination in place, so a second run would add the start again.
        // With From(5), a relative end of 3 becomes 8.
        if (relative && shape is TweenShape.Normal or TweenShape.Jump) endValue += startValue;
        change = endValue - startValue;
    }

    /// <summary>
    /// Works from the values captured at startup, not from the last written one, so frames don't
    /// accumulate error.
    /// </summary>
    internal override void ApplyLoop(int loopIndex, float loopTime)
    {
        // A zero duration counts as finished, which also avoids dividing by zero.
        float normalized = duration > 0f ? loopTime / duration : 1f;
        // Odd loops run backwards: a quarter of the way through loop 1 gives 0.75.
        if (loopType == LoopType.Yoyo && (loopIndex & 1) == 1) normalized = 1f - normalized;
        float eased = EasedProgress(normalized);
        switch (shape)
        {
            case TweenShape.Normal:
                if (kind == TweenValueKind.Quaternion)
                {
                    SetQuaternion(Quaternion.Normalize(Quaternion.Slerp(startRotation, endRotation, eased)));
                    return;
                }
                // Each completed loop shifts the path by one whole change: start 0, change 10,
                // loop 2, eased 0.5 writes 25.
                float steps = loopType == LoopType.Incremental ? loopIndex : 0f;
                Write(startValue + change * (eased + steps));
                return;
            case TweenShape.Punch:
                Write(startValue + endValue * PunchWave(eased));
                return;
            case TweenShape.Shake:
                // The fourth component gets no offset, so shaking a colour leaves its W component
                // alone.
                Write(startValue + new Vector4(ShakeOffset(eased), 0f));
                return;
            case TweenShape.Jump:
            {
                Vector4 v = startValue + change * eased;
                // The fraction is the position within the current hop. With two jumps, eased 0.25
                // gives 0.5, the top of the first arc, where the height added equals jumpPower.
                float f = eased * Math.Max(1, numJumps);
                f -= MathF.Floor(f);
                // Easing that overshoots past 1 would otherwise begin another hop.
                if (eased >= 1f) f = 0f;
                v.Y += jumpPower * 4f * f * (1f - f);
                Write(v);
                return;
            }
        }
    }

    // Oscillates vibrato times and dies out by the end; the swing past the start is scaled by elasticity.
    private float PunchWave(float t)
    {
        // With vibrato 1 and elasticity 0.5, t = 0.25 gives 0.75 and t = 0.75 gives -0.125.
        if (t >= 1f) return 0f;
        float s = MathF.Sin(2f * MathF.PI * Math.Max(1, vibrato) * t);
        if (s < 0f) s *= elasticity;
        return s * (1f - t);
    }

    private Vector3 ShakeOffset(float t)
    {
        // Vibrato counts points per second: 10 over 0.5 seconds makes 5. At least two are needed,
        // since both end points are zero and only those between them move.
        int points = Math.Max(2, (int)MathF.Round(vibrato * Math.Max(duration, 0.01f)));
        if (t <= 0f || t >= 1f) return Vector3.Zero;
        float seg = t * points;
        int k = (int)seg;
        float f = seg - k;
        // With 5 points, t = 0.5 lies at 2.5, halfway between points 2 and 3.
        return Vector3.Lerp(ShakePoint(k, points), ShakePoint(k + 1, points), f);
    }

    // Point k of the shake path: alternating around a random base direction, deviating by up to the randomness.
    private Vector3 ShakePoint(int k, int points)
    {
        // Zero at both ends makes the motion leave from and return to the start value without a
        // jump.
        if (k <= 0 || k >= points) return Vector3.Zero;
        Vector3 baseDir = RandomDir(seed, 0);
        Vector3 dev = RandomDir(seed, k);
        // Randomness 0 swings strictly along the base line, 180 or more uses only the random
        // direction, and 90 mixes both equally.
        float w = Math.Clamp(randomness / 180f, 0f, 1f);
        float sign = (k & 1) == 1 ? 1f : -1f;
        Vector3 dir = baseDir * sign * (1f - w) + dev * w;
        float len = dir.Length();
        // The two parts can nearly cancel out, and normalising such a short vector would be
        // unstable.
        dir = len > 1e-5f ? dir / len : baseDir;
        float fade = fadeOut ? 1f - (float)k / points : 1f;
        Vector3 strength = new(endValue.X, endValue.Y, endValue.Z);
        // Strength multiplies per axis, so an axis with zero strength stays still.
        return dir * strength * fade;
    }

    private static Vector3 RandomDir(uint seed, int k)
    {
        // Three consecutive hash inputs per k keep the directions of different points from sharing
        // components.
        float x = Hash01(seed, k * 3) * 2f - 1f;
        float y = Hash01(seed, k * 3 + 1) * 2f - 1f;
        float z = Hash01(seed, k * 3 + 2) * 2f - 1f;
        var v = new Vector3(x, y, z);
        float len = v.Length();
        return len > 1e-4f ? v / len : Vector3.UnitX;
    }

    /// <summary>
    /// Mixes seed and n into a repeatable number from 0 to 1 inclusive. Because equal inputs give
    /// equal results, shake points can be recomputed every frame instead of being stored. Keeping
    /// 24 bits lets the float hold the integer exactly.
    /// </summary>
    private static float Hash01(uint seed, int n)
    {
        uint h = seed ^ (uint)n * 0x9E3779B9u;
        h ^= h >> 16; h *= 0x85EBCA6Bu;
        h ^= h >> 13; h *= 0xC2B2AE35u;
        h ^= h >> 16;
        return (h & 0xFFFFFF) / (float)0xFFFFFF;
    }

    /// <summary>
    /// Unused components are zero, so they stay out of the arithmetic.
    /// </summary>
    private Vector4 Read() => kind switch
    {
        TweenValueKind.Float => new Vector4(GetFloat(), 0, 0, 0),
        TweenValueKind.Int => new Vector4(GetInt(), 0, 0, 0),
        TweenValueKind.Vector2 => new Vector4(GetVector2(), 0, 0),
        TweenValueKind.Vector3 => new Vector4(GetVector3(), 0),
        TweenValueKind.Color => GetColor().ToVector4(),
        _ => Vector4.Zero,
    };

    private void Write(Vector4 v)
    {
        switch (kind)
        {
            case TweenValueKind.Float: SetFloat(v.X); break;
            // Rounds only on output; the interpolation itself keeps its fractions.
            case TweenValueKind.Int: SetInt(Mathf.RoundToInt(v.X)); break;
            case TweenValueKind.Vector2: SetVector2(new Vector2(v.X, v.Y)); break;
            case TweenValueKind.Vector3: SetVector3(new Vector3(v.X, v.Y, v.Z)); break;
            case TweenValueKind.Color: SetColor(Color.FromVector4(v)); break;
        }
    }

    /// <summary>
    /// With access set, the delegate takes the target as an argument; otherwise it is called
    /// directly. Unsafe.As performs no type check, so a delegate that doesn't match its kind isn't
    /// caught here.
    /// </summary>
    private float GetFloat() => access != null ? access.GetFloat(getter!, target!) : Unsafe.As<Func<float>>(getter!)();
    private void SetFloat(float v) { if (access != null) access.SetFloat(setter!, target!, v); else Unsafe.As<Action<float>>(setter!)(v); }
    private int GetInt() => access != null ? access.GetInt(getter!, target!) : Unsafe.As<Func<int>>(getter!)();
    private void SetInt(int v) { if (access != null) access.SetInt(setter!, target!, v); else Unsafe.As<Action<int>>(setter!)(v); }
    private Vector2 GetVector2() => access != null ? access.GetVector2(getter!, target!) : Unsafe.As<Func<Vector2>>(getter!)();
    private void SetVector2(Vector2 v) { if (access != null) access.SetVector2(setter!, target!, v); else Unsafe.As<Action<Vector2>>(setter!)(v); }
    private Vector3 GetVector3() => access != null ? access.GetVector3(getter!, target!) : Unsafe.As<Func<Vector3>>(getter!)();
    private void SetVector3(Vector3 v) { if (access != null) access.SetVector3(setter!, target!, v); else Unsafe.As<Action<Vector3>>(setter!)(v); }
    private Color GetColor() => access != null ? access.GetColor(getter!, target!) : Unsafe.As<Func<Color>>(getter!)();
    private void SetColor(Color v) { if (access != null) access.SetColor(setter!, target!, v); else Unsafe.As<Action<Color>>(setter!)(v); }
    private Quaternion GetQuaternion() => access != null ? access.GetQuaternion(getter!, target!) : Unsafe.As<Func<Quaternion>>(getter!)();
    private void SetQuaternion(Quaternion v) { if (access != null) access.SetQuaternion(setter!, target!, v); else Unsafe.As<Action<Quaternion>>(setter!)(v); }

    /// <summary>Makes the end value an offset from the start value read when the tween starts.</summary>
    public Tweener SetRelative(bool isRelative = true)
    {
        // Startup has already consumed the flag once the tween runs, so later calls are ignored.
        if (!started) relative = isRelative;
        return this;
    }

    /// <summary>Plays from <paramref name="from"/> to the end value instead of from the current value.</summary>
    public Tweener From(float from) => SetFrom(new Vector4(from, 0, 0, 0));
    public Tweener From(Vector2 from) => SetFrom(new Vector4(from, 0, 0));
    public Tweener From(Vector3 from) => SetFrom(new Vector4(from, 0));
    public Tweener From(Color from) => SetFrom(from.ToVector4());

    private Tweener SetFrom(Vector4 v)
    {
        // Unsupported cases return the tween unchanged instead of throwing, so call chains carry
        // on.
        if (started || kind == TweenValueKind.Quaternion || shape != TweenShape.Normal) return this;
        fromSet = true;
        fromValue = v;
        return this;
    }

    /// <summary>
    /// Restores defaults so that settings from one use don't reach the next, and drops the
    /// delegates so they no longer keep captured objects alive.
    /// </summary>
    internal override void Clear()
    {
        base.Clear();
        shape = TweenShape.Normal;
        getter = setter = null;
        access = null;
        startValue = endValue = change = fromValue = Vector4.Zero;
        startRotation = endRotation = Quaternion.Identity;
        relative = fromSet = false;
        vibrato = numJumps = 0;
        elasticity = randomness = jumpPower = 0f;
        fadeOut = false;
        seed = 0;
    }
}
