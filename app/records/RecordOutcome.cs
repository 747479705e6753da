namespace Nimbrel.App.Records;

/// <summary>How adding a play went.</summary>
/// <param name="Saved">False when the database could not take the play; it then waits in the pending file.</param>
/// <param name="PreviousBest">The chart's best before this play, or null when it is the first.</param>
/// <param name="Problem">Why the play was not saved, for the user; empty when it was.</param>
public sealed record RecordOutcome(bool Saved, bool NewBest, ChartBest? PreviousBest, string Problem);
