/*
 * Turns an ended headless play into the JSON line that PlayCommand prints. Write takes the score
 * fields from the play's Result and the frame count and end time from the play itself, with
 * JsonNumbers handling the floats.
 */
using System.Text;
using System.Text.Json;
using Vexcore.Model;
using Vexcore.Styles;

namespace Vexcore.Cli;

/// <summary>The result of a headless play as one JSON object on one line.</summary>
internal static class ResultJson
{
    /// <summary>Counted judgements best first, as the enumeration names them; only those the play produced.</summary>
    private static readonly JudgeType[] Order =
        [JudgeType.Fantastic, JudgeType.Perfect, JudgeType.Great, JudgeType.Nice, JudgeType.Bad, JudgeType.Miss];

    public static string Write(HeadlessPlayResult play)
    {
        // Expects a play that ended; PlayCommand checks Ended before calling.
        var result = play.Result!;
        var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteNumber("score", result.score);
            JsonNumbers.WriteFloat(w, "percentage", result.percentage);
            w.WriteNumber("maxCombo", result.maxCombo);
            w.WriteNumber("allValidNotes", result.allValidNotes);
            w.WriteStartObject("judgeList");
            // Walking Order, not the dictionary, fixes the key order; a judgement absent from
            // judgeList is left out, not written as 0.
            foreach (var type in Order)
            {
                if (result.judgeList.TryGetValue(type, out int count))
                    w.WriteNumber(type.ToString(), count);
            }
            w.WriteEndObject();
            w.WriteBoolean("autoPlay", result.autoPlay);
            w.WriteBoolean("mirror", result.mirror);
            w.WriteNumber("frames", play.Frames);
            JsonNumbers.WriteFloat(w, "endTime", play.EndTime);
            w.WriteEndObject();
        }
        // The writer is disposed by now, so its output is flushed. GetBuffer may be longer than
        // what was written, hence the cut at Length.
        return Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }
}
