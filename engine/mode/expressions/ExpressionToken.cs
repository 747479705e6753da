namespace Vexcore.Mode.Expressions;

/// <summary>One token of a math expression; <see cref="Position"/> is 1-based.</summary>
internal readonly record struct ExpressionToken(ExpressionTokenKind Kind, string Text, int Position, double Value = 0)
{
    public bool IsOperator => Kind is ExpressionTokenKind.Plus or ExpressionTokenKind.Minus
        or ExpressionTokenKind.Star or ExpressionTokenKind.Slash or ExpressionTokenKind.Caret;
}
