namespace Nimbrel.App.Play.Art;

/// <summary>The inks of one kind of note: its body, the dark outline around it and the marks on it.</summary>
internal readonly record struct NoteLook(Ink Body, Ink Outline, Ink Mark)
{
    /// <summary>A look whose outline is a deep shade of the body colour and whose marks are white.</summary>
    public static NoteLook Of(int bodyRgb, float bodyGrey) =>
        new(Ink.FromHex(bodyRgb, bodyGrey), Ink.FromHex(bodyRgb, bodyGrey).Scaled(0.16f), Ink.White);
}
