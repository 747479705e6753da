namespace Nimbrel.App.Records;

/// <summary>
/// The grade a play earns from its accuracy (the result's percentage): the first row whose lower bound the accuracy
/// reaches. One table, so the result screen, the records and the song list can never disagree.
/// </summary>
public static class GradeTable
{
    public static readonly IReadOnlyList<(float MinimumPercentage, string Grade)> Rows =
    [
        (100f, "SSS"),
        (99f, "SS"),
        (97f, "S"),
        (94f, "AA"),
        (90f, "A"),
        (80f, "B"),
        (70f, "C"),
        (0f, "D"),
    ];

    public static string GradeOf(float percentage)
    {
        if (float.IsNaN(percentage))
            return Rows[^1].Grade;
        foreach (var (minimum, grade) in Rows)
            if (percentage >= minimum)
                return grade;
        return Rows[^1].Grade;
    }
}
