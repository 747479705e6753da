namespace Nimbrel.Creator.Model.Chart;

/// <summary>The editor's note kinds, as written in the NBx <c>Mode</c> key.</summary>
public static class NoteKind
{
    public const int Normal = 0;
    public const int Long = 1;
    public const int Slide = 2;
    public const int Damage = 3;
    public const int Hidden = 4;

    public const int Count = 5;
    public const int FlickCount = 6;

    /// <summary>The look of a note with this kind and flick: a flick of 1 to 5 wins over the kind.</summary>
    public static NoteLook LookOf(int type, int flick) => flick switch
    {
        1 => NoteLook.FlickLeft,
        2 => NoteLook.FlickRight,
        3 => NoteLook.FlickUp,
        4 => NoteLook.FlickDown,
        5 => NoteLook.FlickFree,
        _ => type switch
        {
            Long => NoteLook.Long,
            Slide => NoteLook.Slide,
            Damage => NoteLook.Damage,
            Hidden => NoteLook.Hidden,
            _ => NoteLook.Normal,
        },
    };
}
