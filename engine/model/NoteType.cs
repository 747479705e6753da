namespace Vexcore.Model;

/// <summary>Kind of a note. Values up to 9 are chart notes; larger values are system notes that fire game events.</summary>
public enum NoteType
{
    Tap = 0,
    HoldStart = 1,
    HoldEnd = 2,
    SlideStart = 3,
    SlideMiddle = 4,
    SlideEnd = 5,
    Damage = 6,
    Hidden = 7,
    Starter = 10,
    Ender = 11,
    Scroller = 12,
    LineChanger = 13,
    SlideDummy = 14,
    SpecialEnterer = 20,
    SpecialLeaver = 21,
}
