namespace Nimbrel.App.Records;

/// <summary>What the song list and the result screen show of a chart's history in one mode.</summary>
/// <param name="FullCombo">Whether any play of the chart in this mode was a full combo.</param>
public sealed record ChartBest(int Score, float Percentage, string Grade, bool FullCombo, int Plays);
