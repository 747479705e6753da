using Vexcore.Mode;

namespace Nimbrel.App;

/// <summary>What the composition root hands the shell: the mode reader and the address of the online manual.</summary>
public sealed record ShellOptions(Func<string, VexcoreMode> ParseMode, string ManualUrl);
