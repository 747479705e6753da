using System.Globalization;
using Nimbrel.Platform.Media;

namespace Nimbrel.Benchmarks;

/// <summary>
/// Simulates a 3-minute song played through <see cref="StreamingMusicPlayer"/> on a sound device that
/// reports finished buffers only at its mixing ticks, while the game steps about every millisecond
/// (jittered, with an occasional stall) and adds each measured 32-bit frame time to its clock the way
/// the engine does. Prints the worst gaps, in milliseconds, against what the device is really playing:
/// the player's position; the game's song clock (FixedTime − songTime) left alone, summed in float32
/// and in double; and the float32 clock advanced by <see cref="MusicClockCorrection"/>.
/// Run: dotnet run -c Release --project tools/benchmarks -- music-drift
/// </summary>
public static class MusicDriftMeasurement
{
    private const int SampleRate = 44100;
    private const double SongSeconds = 180;

    public static void Run(TextWriter output)
    {
        output.WriteLine("Worst gaps over three runs of different frame-time jitter:");
        output.WriteLine("device ppm | mixing period | player vs device | game float32 | game double | game float32 corrected | corrected vs player (after 1 s)");
        foreach (var ppm in new[] { 0.0, 50, -50, 300 })
        {
            foreach (var period in new[] { 256, 1024 })
            {
                var worst = new Result(ppm, period);
                for (int seed = 1; seed <= 3; seed++)
                    worst.Include(Measure(ppm, period, seed));
                output.WriteLine(worst.ToString());
            }
        }
    }

    private static Result Measure(double ppm, int mixingPeriodFrames, int seed)
    {
        var random = new Random(seed);
        var clock = new SimulatedClock();
        var device = new SimulatedDevice(SampleRate * (1 + ppm * 1e-6), mixingPeriodFrames, clock);
        using var player = new StreamingMusicPlayer(new SilenceSource(SampleRate, (long)(SongSeconds * SampleRate)), clock, device);
        var result = new Result(ppm, mixingPeriodFrames);

        // The engine's clocks: FixedTime from the count-down start, songTime taken when the music starts.
        float fixedTime = -1f, songTime = 0f, correctedFixedTime = -1f;
        double fixedTimeDouble = -1;
        var started = false;
        while (!started || player.State == PlaybackState.Playing)
        {
            var step = random.NextDouble() < 0.0005 ? 0.005 + random.NextDouble() * 0.025 : 0.0005 + random.NextDouble() * 0.001;
            clock.Seconds += step;
            var frameTime = (float)step;
            player.Pump();
            if (!started)
            {
                fixedTime += frameTime;
                correctedFixedTime += frameTime;
                fixedTimeDouble += frameTime;
                if (fixedTime >= 0)
                {
                    started = true;
                    songTime = fixedTime;
                    correctedFixedTime = fixedTime;
                    fixedTimeDouble = fixedTime;
                    player.Play();
                    device.Start();
                }
                continue;
            }

            var music = player.PositionSeconds;
            var corrected = MusicClockCorrection.CorrectedFrameTime(frameTime, correctedFixedTime - songTime, music);
            fixedTime += frameTime;
            fixedTimeDouble += frameTime;
            correctedFixedTime += (float)corrected;
            var truth = device.PlayingSeconds;
            // Near the end the device runs out of music while the game clock goes on; that is no drift.
            if (truth > SongSeconds - 0.2)
                continue;
            result.Add(clock.Seconds - device.StartSeconds, music - truth, fixedTime - songTime - truth,
                fixedTimeDouble - songTime - truth, correctedFixedTime - songTime - truth, correctedFixedTime - songTime - music);
        }
        result.Underruns = device.Underruns;
        return result;
    }

    private sealed class Result(double ppm, int period)
    {
        private double player, game32, game64, corrected, correctedVsPlayer;

        public int Underruns { get; set; }

        public void Add(double elapsed, double playerGap, double game32Gap, double game64Gap, double correctedGap, double correctedPlayerGap)
        {
            player = Math.Max(player, Math.Abs(playerGap));
            game32 = Math.Max(game32, Math.Abs(game32Gap));
            game64 = Math.Max(game64, Math.Abs(game64Gap));
            corrected = Math.Max(corrected, Math.Abs(correctedGap));
            if (elapsed > 1)
                correctedVsPlayer = Math.Max(correctedVsPlayer, Math.Abs(correctedPlayerGap));
        }

        public void Include(Result other)
        {
            player = Math.Max(player, other.player);
            game32 = Math.Max(game32, other.game32);
            game64 = Math.Max(game64, other.game64);
            corrected = Math.Max(corrected, other.corrected);
            correctedVsPlayer = Math.Max(correctedVsPlayer, other.correctedVsPlayer);
            Underruns += other.Underruns;
        }

        public override string ToString() => string.Format(CultureInfo.InvariantCulture,
            "{0,10:+0;-0;0} | {1,6} frames | {2,13:0.000} ms | {3,9:0.000} ms | {4,8:0.000} ms | {5,19:0.000} ms | {6,8:0.000} ms{7}",
            ppm, period, player * 1000, game32 * 1000, game64 * 1000, corrected * 1000, correctedVsPlayer * 1000,
            Underruns > 0 ? $" ({Underruns} underruns)" : "");
    }

    private sealed class SimulatedClock : IClock
    {
        public double Seconds { get; set; }
    }

    /// <summary>A sound device running at its own rate that marks buffers finished only at its mixing ticks.</summary>
    private sealed class SimulatedDevice(double trueRate, int mixingPeriodFrames, SimulatedClock clock) : IAudioStreamSink
    {
        private readonly List<long> bufferEnds = new();
        private long submittedFrames;
        private int finishedBuffers;

        public event EventHandler? BufferNeeded { add { } remove { } }

        public double StartSeconds { get; private set; } = double.NaN;

        public int Underruns { get; private set; }

        public float Volume { get; set; }

        /// <summary>The frame the device is playing now, in seconds of the song.</summary>
        public double PlayingSeconds => Math.Min((clock.Seconds - StartSeconds) * trueRate, submittedFrames) / SampleRate;

        public int PendingBufferCount
        {
            get
            {
                var tickSeconds = mixingPeriodFrames / trueRate;
                var lastTick = Math.Floor(clock.Seconds / tickSeconds) * tickSeconds;
                var mixed = double.IsNaN(StartSeconds) ? 0 : (lastTick - StartSeconds) * trueRate;
                while (finishedBuffers < bufferEnds.Count && bufferEnds[finishedBuffers] <= mixed)
                    finishedBuffers++;
                if (mixed > submittedFrames && submittedFrames < SongSeconds * SampleRate)
                    Underruns++;
                return bufferEnds.Count - finishedBuffers;
            }
        }

        public void Start() => StartSeconds = clock.Seconds;

        public void SubmitBuffer(byte[] buffer, int offset, int count)
        {
            submittedFrames += count / 4;
            bufferEnds.Add(submittedFrames);
        }

        public void Play()
        {
        }

        public void Pause()
        {
        }

        public void Resume()
        {
        }

        public void Stop()
        {
            bufferEnds.Clear();
            finishedBuffers = 0;
            submittedFrames = 0;
        }

        public void Dispose()
        {
        }
    }

    private sealed class SilenceSource(int sampleRate, long lengthFrames) : IPcmSource
    {
        public int SampleRate => sampleRate;

        public int Channels => 2;

        public long LengthFrames => lengthFrames;

        public long PositionFrames { get; private set; }

        public int Read(short[] buffer, int offset, int frameCount)
        {
            var frames = (int)Math.Min(frameCount, LengthFrames - PositionFrames);
            Array.Clear(buffer, offset, Math.Max(0, frames) * 2);
            PositionFrames += Math.Max(0, frames);
            return Math.Max(0, frames);
        }

        public void Seek(long frame) => PositionFrames = frame;

        public void Dispose()
        {
        }
    }
}
