/*
 * Measures the tween system in two states: a constant load of looping tweens, and short ones that
 * are made and finished within a single call. The setup starts the looping tweens and then runs
 * the churn a few times. Both benchmarks advance time by calling the tween update directly, so the
 * host is never stepped.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Hosting;
using Rubblewick.Engine.Rendering;
using Rubblewick.Engine.Tweening;

namespace Rubblewick.Benchmarks;

/// <summary>The tween update with 1000 tweens running, and steady creation of short tweens (pool reuse).</summary>
[MemoryDiagnoser]
public class TweenBenchmarks
{
    private sealed class Fader
    {
        public float alpha;
        public Color color;
    }

    private GameHost? _host;
    private readonly Fader[] _faders = new Fader[100];
    /// <summary>
    /// One shared delegate, so attaching the callback creates no new one per tween.
    /// </summary>
    private static readonly Action OnDone = static () => { };

    [GlobalSetup]
    public void Setup()
    {
        _host = HeadlessHost.CreateForTest();
        // Four kinds, 250 tweens each; the endless loops (-1) keep the count from falling as
        // frames pass.
        for (int i = 0; i < 1000; i++)
        {
            var go = new GameObject("t" + i);
            switch (i % 4)
            {
                case 0: go.transform.TweenMove(new Vector3(i, 1, 2), 1f + i % 7 * 0.1f).SetLoops(-1, LoopType.Yoyo); break;
                case 1: go.transform.TweenLocalRotate(new Vector3(0, 180, 0), 2f).SetEase(Ease.InOutSine).SetLoops(-1); break;
                case 2: go.transform.TweenScale(2f, 0.5f).SetEase(Ease.OutBack).SetLoops(-1, LoopType.Yoyo); break;
                default:
                    var f = new Fader();
                    Tween.To(f, static x => x.color, static (x, c) => x.color = c, Color.white, 1.5f).SetLoops(-1, LoopType.Yoyo);
                    break;
            }
        }
        // Must be filled before the churn below, which tweens these objects.
        for (int i = 0; i < _faders.Length; i++) _faders[i] = new Fader();
        // Warm the pool for the churn benchmark.
        for (int i = 0; i < 3; i++) Churn();
    }

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();

    [Benchmark(Description = "1000 running tweens, one frame")]
    public void Advance1000() => TweenSystem.Update(1f / 60f, 1f / 60f);

    [Benchmark(Description = "100 short tweens + 10 sequences made and finished")]
    public void Churn()
    {
        // The static lambdas capture nothing; the fader is passed in as the target, so no closure
        // is made per tween.
        for (int i = 0; i < _faders.Length; i++)
            Tween.To(_faders[i], static x => x.alpha, static (x, a) => x.alpha = a, 1f, 0.05f).SetEase(Ease.OutQuad).OnComplete(OnDone);
        for (int i = 0; i < 10; i++)
            Tween.Sequence()
                .Append(Tween.To(_faders[i], static x => x.alpha, static (x, a) => x.alpha = a, 0f, 0.02f))
                .Join(Tween.To(_faders[i], static x => x.color, static (x, c) => x.color = c, Color.red, 0.03f));
        // Five frames are about 0.083 s, longer than the longest tween here (0.05 s), so all of
        // them end within the call. The 1000 looping tweens advance in these updates too and are
        // part of the figure.
        for (int f = 0; f < 5; f++) TweenSystem.Update(1f / 60f, 1f / 60f);
    }
}
