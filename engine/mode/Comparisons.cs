namespace Vexcore.Mode;

/// <summary>Small comparison helpers used across the engine.</summary>
public static class Comparisons
{
    /// <summary>Whether <paramref name="value"/> lies between the bounds, each bound included only when asked.</summary>
    public static bool IsBetween<T>(T value, T left, T right, bool allowLeftEqual, bool allowRightEqual)
    {
        var comparer = Comparer<T>.Default;
        int toLeft = comparer.Compare(value, left);
        int toRight = comparer.Compare(value, right);
        return (allowLeftEqual ? toLeft >= 0 : toLeft > 0) && (allowRightEqual ? toRight <= 0 : toRight < 0);
    }

    /// <summary>Whether <paramref name="value"/> equals any of <paramref name="elements"/>; false when there are none.</summary>
    public static bool IsEither<T>(T value, params ReadOnlySpan<T> elements)
    {
        var comparer = EqualityComparer<T>.Default;
        foreach (var element in elements)
        {
            if (comparer.Equals(value, element))
                return true;
        }
        return false;
    }
}
