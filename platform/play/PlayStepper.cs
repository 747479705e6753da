using System.Globalization;
using Nimbrel.Platform.Hosting;
using Vexcore.Game;
using Vexcore.Model;

namespace Nimbrel.Platform.Play;

/// <summary>
/// Runs a play in fixed 1 ms engine steps whatever the draw rate: each update hands over the wall-clock time that has
/// passed, and every whole millisecond of it becomes one step with the input that fell into it. Drawing is left to
/// the caller. After a stall at most <see cref="MaxStepsPerUpdate"/> steps are caught up; the rest is skipped.
/// </summary>
public sealed class PlayStepper
{
    private readonly ILog log;
    public const float StepSeconds = 0.001f;
    public const int MaxStepsPerUpdate = 250;

    private const double StepLength = 0.001;

    private readonly GameFrame frame;
    private readonly PlayTouchInput input;
    private long nextStep = 1;

    /// <param name="log">where a stall is reported; the program's log when none is given</param>
    public PlayStepper(GameFrame frame, PlayTouchInput input, ILog? log = null)
    {
        this.log = log ?? HostLog.Now;
        this.frame = frame;
        this.input = input;
    }

    /// <summary>The wall-clock seconds handed over so far; input sampled now is stamped with this time.</summary>
    public double ClockTime { get; private set; }

    /// <summary>Engine steps run so far.</summary>
    public long StepsRun { get; private set; }

    /// <summary>Steps dropped after stalls.</summary>
    public long StepsSkipped { get; private set; }

    /// <summary>While a step runs: how long ago, on this clock, it was due (the update runs the steps that fell due since the last one).</summary>
    public double RunningStepLateness { get; private set; }

    /// <summary>Seconds on this clock until the next step falls due; 0 when one is due already.</summary>
    public double SecondsToNextStep => Math.Max(0, nextStep * StepLength - ClockTime);

    /// <summary>Advances the clock by <paramref name="elapsedSeconds"/> and runs the steps that are due; answers how many ran.</summary>
    public int Update(double elapsedSeconds)
    {
        if (elapsedSeconds > 0)
            ClockTime += elapsedSeconds;
        int steps = 0;
        // The tolerance keeps a sum of millisecond updates from missing a step to rounding.
        while (nextStep * StepLength <= ClockTime + 1e-9)
        {
            if (steps == MaxStepsPerUpdate)
            {
                Skip();
                break;
            }
            RunningStepLateness = Math.Max(0, ClockTime - nextStep * StepLength);
            input.Step(nextStep * StepLength);
            frame.Run(StepSeconds, input.Touches);
            nextStep++;
            StepsRun++;
            steps++;
        }
        RunningStepLateness = 0;
        return steps;
    }

    private void Skip()
    {
        long due = (long)Math.Floor((ClockTime + 1e-9) / StepLength);
        long skipped = due - nextStep + 1;
        nextStep = due + 1;
        StepsSkipped += skipped;
        log.Warning(string.Create(CultureInfo.InvariantCulture, $"The play fell {skipped} ms behind the clock at {ClockTime:0.000} s; those steps are skipped."));
    }
}
