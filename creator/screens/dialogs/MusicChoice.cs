using Vexcore.Model;

namespace Nimbrel.Creator.Screens.Dialogs;

/// <summary>A music file of the editor's folder: its full path, the name shown for it and its format.</summary>
public sealed record MusicChoice(string FilePath, string Name, AudioFormat Format);
