namespace Nimbrel.App.Starter;

/// <summary>One file of an installed starter song: its name inside the song folder and its content.</summary>
public sealed record StarterSongFile(string Name, byte[] Bytes);
