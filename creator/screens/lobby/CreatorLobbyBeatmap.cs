namespace Nimbrel.Creator.Screens.Lobby;

/// <summary>One chart of the editor's folder as the lobby lists it: its file name, full path and list position.</summary>
public sealed record CreatorLobbyBeatmap(string FileName, string FilePath, int Index);
