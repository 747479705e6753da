using System.Globalization;
using Vexcore.Model;

namespace Vexcore.Tests.Readers;

/// <summary>A compact text form of a note record for table comparisons: "id type flick time start>end [prev]".</summary>
public static class NoteText
{
    public static string Of(NoteData n) => string.Create(CultureInfo.InvariantCulture,
        $"{n.id} {n.type} {n.flick} {n.time} {n.startLine}>{n.endLine} [{string.Join(",", n.prevIds)}]");

    public static string[] Of(IEnumerable<NoteData> notes) => notes.Select(Of).ToArray();
}
