using System.Globalization;

namespace Nimbrel.Platform.Media;

/// <summary>
/// One ffmpeg process decoding a video from a given frame on into raw RGBA frames of a fixed size,
/// read on a background thread into a <see cref="VideoFrameQueue"/>. Frames come at a constant rate:
/// frame i belongs to the time i / fps.
/// </summary>
internal sealed class VideoDecodeSession : IDisposable
{
    private const int QueueCapacity = 4;
    private readonly CancellationTokenSource cancellation = new();
    private readonly string path;
    private readonly FfmpegTools tools;
    private readonly int width;
    private readonly int height;
    private readonly double framesPerSecond;
    private volatile FfmpegProcess? process;
    private volatile string? error;
    private volatile bool ended;
    private int lastDecodedIndex;

    public VideoDecodeSession(string path, FfmpegTools tools, int width, int height, double framesPerSecond, int firstIndex)
    {
        this.path = path;
        this.tools = tools;
        this.width = width;
        this.height = height;
        this.framesPerSecond = framesPerSecond;
        FirstIndex = firstIndex;
        lastDecodedIndex = firstIndex - 1;
        Frames = new VideoFrameQueue(width * height * 4, QueueCapacity);
        new Thread(Run) { IsBackground = true, Name = "Video decoding" }.Start();
    }

    public int FirstIndex { get; }

    public VideoFrameQueue Frames { get; }

    /// <summary>The index of the newest frame decoded so far (FirstIndex - 1 before the first).</summary>
    public int LastDecodedIndex => Volatile.Read(ref lastDecodedIndex);

    /// <summary>Why decoding failed, or null.</summary>
    public string? Error => error;

    /// <summary>The decoder has stopped: at the end of the video, by an error or by disposal.</summary>
    public bool Ended => ended;

    public void Dispose()
    {
        cancellation.Cancel();
        process?.Kill();
    }

    private void Run()
    {
        var token = cancellation.Token;
        var index = FirstIndex;
        try
        {
            using var running = FfmpegProcess.Start(tools.FfmpegPath, Arguments());
            process = running;
            if (token.IsCancellationRequested)
                return;
            while (true)
            {
                var buffer = Frames.TakeFree(token);
                var read = running.Output.ReadAtLeast(buffer, buffer.Length, throwOnEndOfStream: false);
                if (read < buffer.Length)
                {
                    Frames.ReturnUnfilled(buffer);
                    break;
                }
                Frames.Add(index, buffer);
                Volatile.Write(ref lastDecodedIndex, index);
                index++;
            }
            running.WaitForExit();
            if (token.IsCancellationRequested)
                return;
            if (running.ExitCode != 0)
                error = $"ffmpeg could not decode \"{path}\" (exit code {running.ExitCode}): {running.ErrorText}";
            else if (index == FirstIndex && FirstIndex == 0)
                error = $"ffmpeg decoded no picture from \"{path}\": {running.ErrorText}";
        }
        catch (OperationCanceledException)
        {
            // Disposed: a seek or the end of the play replaced this decoder.
        }
        catch (FfmpegException e)
        {
            error = e.Message;
        }
        catch (IOException e)
        {
            // After disposal the pipe breaks because the process was killed; that is no failure.
            if (!token.IsCancellationRequested)
                error = $"Reading decoded frames of \"{path}\" failed: {e.Message}";
        }
        finally
        {
            ended = true;
        }
    }

    private List<string> Arguments()
    {
        var start = FirstIndex / framesPerSecond;
        var fps = framesPerSecond.ToString("R", CultureInfo.InvariantCulture);
        List<string> arguments = ["-nostdin", "-v", "error"];
        if (FirstIndex > 0)
            arguments.AddRange(["-ss", start.ToString("0.######", CultureInfo.InvariantCulture)]);
        arguments.AddRange(["-i", path, "-an", "-sn", "-f", "rawvideo", "-pix_fmt", "rgba", "-s", $"{width}x{height}", "-r", fps, "-"]);
        return arguments;
    }
}
