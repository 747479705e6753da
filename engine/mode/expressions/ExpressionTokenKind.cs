/*
 * Tells what an ExpressionToken is; its IsOperator accepts only Plus through Caret.
 */
namespace Vexcore.Mode.Expressions;

internal enum ExpressionTokenKind
{
    Number,
    Name,
    Plus,
    Minus,
    Star,
    Slash,
    Caret,
    OpenBracket,
    CloseBracket,
    Comma,
    End,
}
