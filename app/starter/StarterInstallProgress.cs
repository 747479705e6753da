namespace Nimbrel.App.Starter;

/// <summary>Reported each time a starter song is finished: how many of how many, which one, and how it went.</summary>
public readonly record struct StarterInstallProgress(int Completed, int Total, string FolderName, StarterInstallOutcome Outcome);
