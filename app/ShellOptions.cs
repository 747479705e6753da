namespace Nimbrel.App;

/// <summary>What the composition root hands the shell: the address of the online manual.</summary>
public sealed record ShellOptions(string ManualUrl);
