namespace Nimbrel.App.Starter.Music;

/// <summary>The part of a song a bar belongs to; it decides which instruments play and how busy they are.</summary>
public enum SectionKind
{
    Intro,
    Verse,
    Chorus,
    Break,
    Fill,
    Outro,
}
