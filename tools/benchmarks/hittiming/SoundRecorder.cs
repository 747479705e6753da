using System.Diagnostics;

namespace Nimbrel.Benchmarks.HitTiming;

/// <summary>
/// Captures a PulseAudio source with parec (16-bit stereo, 48 kHz) on a reading thread, and notes when each chunk
/// arrives on the monotonic clock: no sample can arrive before it was captured, so the earliest arrival less the
/// audio before it dates the first sample (to within the capture path's fixed delay).
/// </summary>
public sealed class SoundRecorder : IDisposable
{
    private readonly Process process;
    private readonly Thread reader;
    private readonly List<short> samples = new(SoundServer.SampleRate * 2 * 120);
    private double firstSampleTime = double.PositiveInfinity;

    private SoundRecorder(Process process)
    {
        this.process = process;
        reader = new Thread(Read) { IsBackground = true, Name = "parec reader" };
        reader.Start();
    }

    public static SoundRecorder Start(string server, string source)
    {
        var start = new ProcessStartInfo("parec")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var arg in new[] { "--device=" + source, "--format=s16le", $"--rate={SoundServer.SampleRate}", "--channels=2", "--latency-msec=2", "--raw" })
            start.ArgumentList.Add(arg);
        start.Environment["PULSE_SERVER"] = server;
        var process = Process.Start(start) ?? throw new InvalidOperationException("parec could not be started");
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        return new SoundRecorder(process);
    }

    /// <summary>Ends the capture and hands over what was recorded.</summary>
    public Recording Stop()
    {
        if (!process.HasExited)
            process.Kill();
        reader.Join();
        lock (samples)
        {
            int frames = samples.Count / 2;
            var left = new float[frames];
            var right = new float[frames];
            for (int i = 0; i < frames; i++)
            {
                left[i] = samples[2 * i] / 32768f;
                right[i] = samples[2 * i + 1] / 32768f;
            }
            return new Recording(left, right, SoundServer.SampleRate, firstSampleTime);
        }
    }

    public void Dispose()
    {
        if (!process.HasExited)
            process.Kill();
        process.Dispose();
    }

    private void Read()
    {
        var stream = process.StandardOutput.BaseStream;
        var buffer = new byte[4096];
        int carry = 0;
        while (true)
        {
            int read;
            try
            {
                read = stream.Read(buffer, carry, buffer.Length - carry);
            }
            catch (IOException)
            {
                return;
            }
            if (read <= 0)
                return;
            double now = Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency;
            int bytes = carry + read;
            int whole = bytes / 4 * 4;
            lock (samples)
            {
                for (int i = 0; i < whole; i += 2)
                    samples.Add((short)(buffer[i] | buffer[i + 1] << 8));
                double start = now - samples.Count / 2 / (double)SoundServer.SampleRate;
                firstSampleTime = Math.Min(firstSampleTime, start);
            }
            carry = bytes - whole;
            Array.Copy(buffer, whole, buffer, 0, carry);
        }
    }
}

/// <param name="FirstSampleTime">monotonic seconds (Stopwatch) of the first sample</param>
public sealed record Recording(float[] Left, float[] Right, int SampleRate, double FirstSampleTime)
{
    public double TimeOf(double sample) => FirstSampleTime + sample / SampleRate;
}
