/*
 * Runs an external tool on a video file and turns its output into a checked VideoInfo. ProbeAsync
 * tries ffprobe and gives its JSON to ParseProbeJson; if ffprobe cannot be started, it runs ffmpeg
 * and ParseFfmpegDescription picks the same facts out of the printed text. Both parsers end in
 * Checked, so a result has a positive size and a positive, finite frame rate, while a duration
 * that cannot be read becomes 0.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Nimbrel.Platform.Media;

/// <summary>Finds a video's picture size, frame rate, length and whether it has sound: by ffprobe, or from ffmpeg's description of its input when there is no ffprobe.</summary>
public static partial class VideoProbe
{
    /// <summary>
    /// Stands in when the tool gives no usable rate, so that a missing rate alone does not reject
    /// the file.
    /// </summary>
    private const double DefaultFramesPerSecond = 30;

    public static async Task<VideoInfo> ProbeAsync(string path, FfmpegTools tools, CancellationToken cancellation = default)
    {
        if (!File.Exists(path))
            throw new FfmpegException($"\"{path}\" does not exist.");
        byte[] json;
        try
        {
            json = await FfmpegProcess.RunAsync(tools.FfprobePath,
                ["-v", "error", "-show_entries", "stream=codec_type,width,height,avg_frame_rate,r_frame_rate:format=duration", "-of", "json", path],
                cancellation).ConfigureAwait(false);
        }
        catch (FfmpegException e) when (e.InnerException is System.ComponentModel.Win32Exception)
        {
            // Starting a process throws Win32Exception when the executable cannot be run, so only
            // that case falls back to ffmpeg; other ffprobe failures reach the caller.
            return await ProbeWithFfmpegAsync(path, tools, cancellation).ConfigureAwait(false);
        }
        return ParseProbeJson(json, path);
    }

    internal static VideoInfo ParseProbeJson(byte[] json, string path)
    {
        try
        {
            using var document = JsonDocument.Parse(json);
            var root = document.RootElement;
            var streams = root.TryGetProperty("streams", out var list) ? list.EnumerateArray().ToList() : [];
            var video = streams.FirstOrDefault(s => Text(s, "codec_type") == "video");
            // With no match FirstOrDefault gives a default JsonElement, on which TryGetProperty
            // would throw, so its kind is tested first.
            if (video.ValueKind != JsonValueKind.Object || !video.TryGetProperty("width", out var width) || !video.TryGetProperty("height", out var height))
                throw new FfmpegException($"\"{path}\" holds no video stream.");
            var fps = Rate(Text(video, "avg_frame_rate")) ?? Rate(Text(video, "r_frame_rate")) ?? DefaultFramesPerSecond;
            var duration = root.TryGetProperty("format", out var format) && double.TryParse(Text(format, "duration"), NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds)
                ? seconds
                : 0;
            // GetInt32 throws InvalidOperationException or FormatException for a size that is not
            // a whole number, and the filter below turns both into FfmpegException.
            return Checked(new VideoInfo(width.GetInt32(), height.GetInt32(), fps, duration, streams.Any(s => Text(s, "codec_type") == "audio")), path);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
        {
            throw new FfmpegException($"ffprobe gave an unreadable description of \"{path}\": {e.Message}", e);
        }
    }

    private static async Task<VideoInfo> ProbeWithFfmpegAsync(string path, FfmpegTools tools, CancellationToken cancellation)
    {
        // Without an output ffmpeg only describes its input, and exits with an error that is expected here.
        var (_, _, description) = await FfmpegProcess.RunToEndAsync(tools.FfmpegPath, ["-hide_banner", "-nostdin", "-i", path], cancellation).ConfigureAwait(false);
        return ParseFfmpegDescription(description, path);
    }

    internal static VideoInfo ParseFfmpegDescription(string description, string path)
    {
        var video = VideoStreamLine().Match(description);
        if (!video.Success)
            throw new FfmpegException($"ffmpeg found no video stream in \"{path}\": {LastLine(description)}");
        // Searched only within the matched video line, so that a rate printed for another stream
        // is not picked up.
        var fps = FpsPattern().Match(video.Value);
        // "Duration: 00:01:30.50" gives 0 * 3600 + 1 * 60 + 30.5 = 90.5 seconds; "Duration: N/A"
        // does not match and gives 0.
        var duration = DurationPattern().Match(description);
        return Checked(new VideoInfo(
            int.Parse(video.Groups[1].Value, CultureInfo.InvariantCulture),
            int.Parse(video.Groups[2].Value, CultureInfo.InvariantCulture),
            fps.Success ? double.Parse(fps.Groups[1].Value, CultureInfo.InvariantCulture) : DefaultFramesPerSecond,
            duration.Success
                ? int.Parse(duration.Groups[1].Value, CultureInfo.InvariantCulture) * 3600 + int.Parse(duration.Groups[2].Value, CultureInfo.InvariantCulture) * 60
                  + double.Parse(duration.Groups[3].Value, CultureInfo.InvariantCulture)
                : 0,
            description.Contains("Audio:", StringComparison.Ordinal)), path);
    }

    private static string LastLine(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries).LastOrDefault() ?? "no message";

    /// <summary>
    /// A NaN rate fails the comparison with 0, and an infinite one fails IsFinite. The duration is
    /// not checked, since 0 stands for unknown.
    /// </summary>
    private static VideoInfo Checked(VideoInfo info, string path) =>
        info.Width > 0 && info.Height > 0 && info.FramesPerSecond > 0 && double.IsFinite(info.FramesPerSecond)
            ? info
            : throw new FfmpegException($"\"{path}\" describes its video as {info.Width}x{info.Height} at {info.FramesPerSecond} frames per second.");

    /// <summary>
    /// Gives a string without its quotes and any other value as raw JSON, so 12.5 and "12.5" parse
    /// alike; a missing property gives null.
    /// </summary>
    private static string? Text(JsonElement element, string name) =>
        element.TryGetProperty(name, out var value) ? value.ValueKind == JsonValueKind.String ? value.GetString() : value.GetRawText() : null;

    /// <summary>
    /// Null for a missing, malformed or non-positive fraction such as "0/0", which lets the
    /// caller's ?? chain try the next source. "30000/1001" gives about 29.97.
    /// </summary>
    private static double? Rate(string? fraction)
    {
        var parts = fraction?.Split('/');
        if (parts is not { Length: 2 }
            || !double.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var numerator)
            || !double.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var denominator)
            || numerator <= 0 || denominator <= 0)
            return null;
        return numerator / denominator;
    }

    /// <summary>
    /// The comma and space before the size keep a hexadecimal tag such as "/ 0x1234" from being
    /// read as one. The match runs to the end of the line so that it includes the frame rate.
    /// </summary>
    [GeneratedRegex(@"Video:[^\n]*?, (\d{1,5})x(\d{1,5})[^\n]*")]
    private static partial Regex VideoStreamLine();

    [GeneratedRegex(@"(\d+(?:\.\d+)?) fps")]
    private static partial Regex FpsPattern();

    [GeneratedRegex(@"Duration: (\d+):(\d+):(\d+(?:\.\d+)?)")]
    private static partial Regex DurationPattern();
}
