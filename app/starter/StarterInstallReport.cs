namespace Nimbrel.App.Starter;

/// <summary>What one song's installation did; <see cref="Message"/> says why it failed.</summary>
public sealed record StarterInstallReport(string FolderName, StarterInstallOutcome Outcome, string? Message = null);
