namespace Nimbrel.App.Play.View;

/// <summary>How brightly each lane of the current line set is lit by the keys, mouse and fingers held on it.</summary>
public interface ILaneLights
{
    /// <summary>The line set the lights belong to; other panels are not lit.</summary>
    int LineSet { get; }

    /// <summary>0 (dark) to 1 (held) for lane <paramref name="line"/> (0 = line 1).</summary>
    float Light(int line);
}
