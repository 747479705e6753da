namespace Nimbrel.App.Play.Art;

/// <summary>The inks of one kind of note: its body, the dark outline around it and the marks on it.</summary>
internal readonly record struct NoteLook(Ink Body, Ink Outline, Ink Mark)
{
    /// <summary>
    /// Grey of a body in the white set: darker than the white marks, so that once both are tinted
    /// by one colour the marks still stand out as its light version.
    /// </summary>
    public const float TintedBodyGrey = 0.7f;

    /// <summary>A look whose outline is a deep shade of the body colour and whose marks are white.</summary>
    public static NoteLook Of(int bodyRgb)
    {
        var body = Ink.FromHex(bodyRgb, TintedBodyGrey);
        return new(body, body.Scaled(0.16f), Ink.White);
    }
}
