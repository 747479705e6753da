namespace Nimbrel.App.Starter.Charting;

/// <summary>
/// What a composed chart may use: lane count, difficulty, damage notes, joined flick groups, the
/// Theater style's extra-large and large notes, and upward flicks.
/// </summary>
public sealed record ChartStyle(int Lanes, bool Hard, bool Damage, bool FlickGroups, bool ExtraLarge, bool UpFlicks);
