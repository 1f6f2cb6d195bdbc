using Rubblewick.Engine.Audio;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Hosting;
using Rubblewick.Game.Resources;
using Rubblewick.Game.Services;

namespace Rubblewick.Game.Content.Sounds;

/// <summary>
/// Loudness of the game's sound moments as the player hears them: the scene's real sound player
/// is driven on a headless host for a few seconds while the mixer's output (after its limiter) is
/// written to a buffer, and its peak and RMS are read in dBFS.
/// </summary>
public static class SoundLevels
{
    /// <summary>One measured moment: peak and RMS of the mix in dBFS, and the share of samples the limiter bent.</summary>
    public readonly record struct Level(string Name, double PeakDb, double RmsDb, double LimitedShare);

    /// <summary>A moment: what the player does each frame (frame number, the scene's sound player).</summary>
    public sealed record Moment(string Name, float Seconds, Action<int, AudioEffects> Frame);

    public static readonly IReadOnlyList<Moment> Moments =
    [
        // The drum at full spin through each kind of block: the densest grinding.
        new("grind block", 3f, (_, fx) => fx.Grind(1f, Chunk.Type.block)),
        new("grind bar", 3f, (_, fx) => fx.Grind(1f, Chunk.Type.bar)),
        new("grind crystal", 3f, (_, fx) => fx.Grind(1f, Chunk.Type.crystal)),
        new("coins", 1f, (f, fx) => { if (f == 0) fx.Income(); }),
        // A sale: a coin tick with every fifth frame's chunk while the load is paid out.
        new("sell", 2f, (f, fx) => { if (f % 5 == 0) fx.Income(); }),
        new("star", 1.5f, (f, fx) => { if (f == 0) fx.StarUnlocked(); }),
        new("victory", 2f, (f, fx) => { if (f == 0) fx.Victory(); }),
        new("upgrade", 1f, (f, fx) => { if (f == 0) fx.Upgrade(); }),
        new("click", 0.5f, (f, fx) => { if (f == 0) fx.Click(); }),
        new("engine idle", 2f, (_, fx) => fx.VehicleIdle()),
        new("engine drive", 2f, (_, fx) => fx.VehicleMove()),
        // Grinding while driving on, chunks popping out and landing in the backpack.
        new("grind + drive", 3f, (f, fx) =>
        {
            fx.VehicleMove();
            fx.Grind(1f, Chunk.Type.bar);
            if (f % 3 == 0) fx.ChunkCreated();
            if (f % 6 == 0) fx.ChunkCollected();
        }),
        // Everything at once, more than play ever piles up: the limiter's case.
        new("pile-up", 3f, (f, fx) =>
        {
            fx.VehicleMove();
            fx.Grind(1f, Chunk.Type.crystal);
            if (f % 3 == 0) fx.ChunkCreated();
            if (f % 6 == 0) fx.ChunkCollected();
            if (f % 5 == 0) fx.Income();
            if (f % 60 == 0) fx.StarUnlocked();
        }),
    ];

    public static IReadOnlyList<Level> MeasureAll() => Moments.Select(Measure).ToList();

    public static Level Measure(Moment moment)
    {
        string dir = Path.Combine(Path.GetTempPath(), "rubblewick-sound-" + Guid.NewGuid().ToString("N"));
        IAudioOutput before = AudioDevice.Output;
        var tape = new Tape();
        try
        {
            using GameHost host = HeadlessHost.CreateForTest(dir);
            AudioDevice.Mixer.Clear();
            AudioDevice.Output = tape;
            AudioEffects fx = AudioEffectsBuilder.Build();
            int frames = (int)MathF.Round(moment.Seconds * 60f);
            for (int f = 0; f < frames; f++)
            {
                moment.Frame(f, fx);
                host.Step(1f / 60f);
            }
            EngineObject.Destroy(fx.gameObject);
            host.Step(1f / 60f);
        }
        finally
        {
            AudioDevice.Output = before;
            AudioDevice.Mixer.Clear();
            try { Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
        return new Level(moment.Name, Db(tape.Peak), Db(tape.Rms), tape.LimitedShare);
    }

    public static double Db(double amplitude) => amplitude > 0 ? 20.0 * Math.Log10(amplitude) : double.NegativeInfinity;

    /// <summary>An output that mixes every frame into a buffer and keeps its peak and energy.</summary>
    private sealed class Tape : IAudioOutput
    {
        private float[] _buffer = new float[4096];
        private double _pending, _sumSquares;
        private long _samples, _limited;

        public string Name => "tape";
        public double Peak { get; private set; }
        public double Rms => _samples > 0 ? Math.Sqrt(_sumSquares / _samples) : 0;
        public double LimitedShare => _samples > 0 ? _limited / (double)_samples : 0;

        public void Update(float deltaTime, AudioMixer mixer)
        {
            _pending += deltaTime * AudioMixer.OutputRate;
            int frames = (int)_pending;
            _pending -= frames;
            if (frames * 2 > _buffer.Length) _buffer = new float[frames * 2];
            Span<float> stereo = _buffer.AsSpan(0, frames * 2);
            mixer.Mix(stereo);
            foreach (float s in stereo)
            {
                float a = MathF.Abs(s);
                if (a > Peak) Peak = a;
                if (a > AudioMixer.LimiterKnee) _limited++;
                _sumSquares += s * (double)s;
                _samples++;
            }
        }

        public void Dispose() { }
    }
}
