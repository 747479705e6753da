namespace Nimbrel.App.Records;

/// <summary>One finished play as it is kept in the records database.</summary>
/// <param name="ChartHash">Hash of the chart file's bytes (<see cref="ChartIdentity"/>), so a renamed folder keeps its records.</param>
/// <param name="Mode">The play mode's name; scores of different modes are not compared.</param>
public sealed record PlayRecord(
    string ChartHash,
    string Mode,
    string SongName,
    string ChartName,
    int Score,
    float Percentage,
    int MaxCombo,
    int AllValidNotes,
    bool FullCombo,
    string Grade,
    DateTimeOffset PlayedAt);
