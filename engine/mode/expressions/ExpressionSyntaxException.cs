namespace Vexcore.Mode.Expressions;

/// <summary>A math expression that cannot be read; <see cref="Position"/> is the 1-based character where the problem is.</summary>
public sealed class ExpressionSyntaxException : Exception
{
    public ExpressionSyntaxException(string problem, int position)
        : base($"{problem} (at position {position})")
    {
        Problem = problem;
        Position = position;
    }

    /// <summary>The problem alone, without its position, e.g. "Bracket not closed!".</summary>
    public string Problem { get; }

    public int Position { get; }
}
