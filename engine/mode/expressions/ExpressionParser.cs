/*
 * Turns expression text into an expression tree, checking syntax and depth on the way. Parse
 * tokenizes the text and calls ParseSum; control then descends through ParseProduct, ParseUnary
 * and ParsePower to ParsePrimary, and brackets and call arguments lead back up to ParseSum. The
 * methods share the token index and the nesting count, so an instance serves a single parse. Each
 * returns its node together with the node's depth, from which the caller works out its own.
 */
using System.Linq.Expressions;

namespace Vexcore.Mode.Expressions;

/// <summary>
/// Recursive-descent parser that builds an expression tree of one double parameter.
/// Precedence, loosest first: + and −; * and /; unary minus and plus; ^ (right-associative),
/// so -2^2 is −4, 2^-1 is 0.5 and 2^3^2 is 2^9.
/// </summary>
internal sealed class ExpressionParser
{
    /// <summary>Deeper trees are refused: the tree compiler and this parser recurse once per level.</summary>
    public const int MaxDepth = 200;

    private readonly List<ExpressionToken> tokens;
    /// <summary>
    /// Becomes a node of the returned body as this same object, so a lambda built over that body
    /// must declare this instance and not another of equal name.
    /// </summary>
    private readonly ParameterExpression parameter;
    private readonly Random random;
    private int index;
    /// <summary>
    /// Signs, powers, brackets and calls still open during the descent. It bounds the parser's own
    /// recursion before any node exists, whereas the returned Depth bounds the finished tree.
    /// </summary>
    private int nesting;

    private ExpressionParser(List<ExpressionToken> tokens, ParameterExpression parameter, Random random)
    {
        this.tokens = tokens;
        this.parameter = parameter;
        this.random = random;
    }

    public static Expression Parse(string text, ParameterExpression parameter, Random random)
    {
        var parser = new ExpressionParser(ExpressionLexer.Tokenize(text), parameter, random);
        if (parser.Current.Kind == ExpressionTokenKind.End)
            throw new ExpressionSyntaxException("Expression is empty!", 1);
        var (body, _) = parser.ParseSum();
        // ParseSum stops at the first token it cannot use, so anything but End here is an error:
        // "t)" leaves the bracket, "2 t" leaves the name.
        var rest = parser.Current;
        if (rest.Kind == ExpressionTokenKind.CloseBracket)
            throw new ExpressionSyntaxException("Closing bracket without an opening one!", rest.Position);
        if (rest.Kind != ExpressionTokenKind.End)
            throw Unexpected(rest);
        return body;
    }

    private ExpressionToken Current => tokens[index];

    /// <summary>
    /// Taking the End token moves the index past the list; the methods that can take it throw at
    /// once, so Current is not read afterwards.
    /// </summary>
    private ExpressionToken Take() => tokens[index++];

    private (Expression Node, int Depth) ParseSum() => ParseLeftAssociative(
        ParseProduct, ExpressionTokenKind.Plus, Expression.Add, ExpressionTokenKind.Minus, Expression.Subtract);

    private (Expression Node, int Depth) ParseProduct() => ParseLeftAssociative(
        ParseUnary, ExpressionTokenKind.Star, Expression.Multiply, ExpressionTokenKind.Slash, Expression.Divide);

    /// <summary>
    /// Operands joined by either of two operators of one precedence level, grouped from the left. A long chain is
    /// built as a run of steps on one running value rather than a tree as deep as the chain is long: the same
    /// operations in the same order, nested only as deeply as its deepest operand.
    /// </summary>
    private (Expression Node, int Depth) ParseLeftAssociative(
        Func<(Expression Node, int Depth)> parseOperand,
        ExpressionTokenKind firstKind, Func<Expression, Expression, BinaryExpression> first,
        ExpressionTokenKind secondKind, Func<Expression, Expression, BinaryExpression> second)
    {
        var left = parseOperand();
        if (Current.Kind != firstKind && Current.Kind != secondKind)
            return left;
        var steps = new List<(ExpressionToken Op, (Expression Node, int Depth) Operand)>();
        while (Current.Kind == firstKind || Current.Kind == secondKind)
        {
            var op = Take();
            steps.Add((op, parseOperand()));
        }
        Func<Expression, Expression, BinaryExpression> Join(ExpressionToken op) => op.Kind == firstKind ? first : second;
        // A short chain becomes a plain nested tree: 1 - 2 - 3 first gives (1 - 2), then (1 - 2) -
        // 3 = -4, with the depth growing by one at each step.
        if (steps.Count <= FlatChain.TreeLength)
        {
            foreach (var (op, operand) in steps)
                left = Combine(op, Join(op)(left.Node, operand.Node), left, operand);
            return left;
        }
        // For a long chain the depth is that of its deepest operand plus a fixed amount, so the
        // number of terms does not count towards MaxDepth.
        int depth = left.Depth;
        foreach (var (_, operand) in steps)
            depth = Math.Max(depth, operand.Depth);
        var node = FlatChain.Build(left.Node, steps.Select(s => (Func<Expression, Expression>)(acc => Join(s.Op)(acc, s.Operand.Node))));
        return Checked(steps[0].Op, node, depth + FlatChain.Depth);
    }

    private (Expression Node, int Depth) ParseUnary()
    {
        if (Current.Kind is not (ExpressionTokenKind.Minus or ExpressionTokenKind.Plus))
            return ParsePower();
        var op = Take();
        // Counted before recursing, so a long run of signs such as "----t" is refused at the limit
        // instead of exhausting the stack.
        Enter(op);
        var operand = ParseUnary();
        nesting--;
        if (op.Kind == ExpressionTokenKind.Plus)
            return operand;
        return Checked(op, Expression.Negate(operand.Node), operand.Depth + 1);
    }

    private (Expression Node, int Depth) ParsePower()
    {
        var baseValue = ParsePrimary();
        if (Current.Kind != ExpressionTokenKind.Caret)
            return baseValue;
        var op = Take();
        Enter(op);
        // Reading the exponent as a unary is what allows a sign after "^" and groups from the
        // right: in 2^3^2 this call consumes 3^2 = 9, giving 512.
        var exponent = ParseUnary();
        nesting--;
        return Combine(op, Expression.Call(BuiltInNames.Pow, baseValue.Node, exponent.Node), baseValue, exponent);
    }

    private (Expression Node, int Depth) ParsePrimary()
    {
        var token = Take();
        switch (token.Kind)
        {
            case ExpressionTokenKind.Number:
                return (Expression.Constant(token.Value), 1);
            case ExpressionTokenKind.Name:
                return ParseName(token);
            case ExpressionTokenKind.OpenBracket:
            {
                Enter(token);
                var inner = ParseSum();
                // Brackets count as nesting only while open and add no node, so "((t))" still has
                // depth 1.
                nesting--;
                ExpectClose(token);
                return inner;
            }
            case ExpressionTokenKind.End:
                // The index is already past End, so the token before End is two back. For "2 +"
                // that is the plus, and the error points at it.
                var previous = tokens[index - 2 >= 0 ? index - 2 : 0];
                throw previous.IsOperator
                    ? new ExpressionSyntaxException($"Operand missing after '{previous.Text}'", previous.Position)
                    : new ExpressionSyntaxException("Unexpected end of expression", token.Position);
            default:
                throw Unexpected(token);
        }
    }

    private (Expression Node, int Depth) ParseName(ExpressionToken name)
    {
        bool isCall = Current.Kind == ExpressionTokenKind.OpenBracket;
        // Tested before the functions, and the parameter by exact case: with parameter "t", the
        // name "T" matches nothing and ends as an unknown name.
        if (name.Text == parameter.Name || BuiltInNames.Constants.ContainsKey(name.Text))
        {
            if (isCall)
                throw new ExpressionSyntaxException($"'{name.Text}' is not a function", name.Position);
            return name.Text == parameter.Name
                ? (parameter, 1)
                : (Expression.Constant(BuiltInNames.Constants[name.Text]), 1);
        }
        if (!BuiltInNames.Functions.TryGetValue(name.Text, out var function))
            throw new ExpressionSyntaxException($"Unknown name '{name.Text}'", name.Position);
        if (!isCall)
            throw new ExpressionSyntaxException($"'{name.Text}' is a function; its arguments go in brackets", name.Position);

        var open = Take();
        Enter(open);
        var arguments = new List<Expression>();
        int depth = 0;
        // Empty brackets are accepted here, as "rnd()" needs them; the count check below rejects
        // them for functions that want arguments. After a comma an argument is required, so
        // "min(1,)" fails in ParsePrimary.
        if (Current.Kind != ExpressionTokenKind.CloseBracket)
        {
            while (true)
            {
                var argument = ParseSum();
                arguments.Add(argument.Node);
                depth = Math.Max(depth, argument.Depth);
                if (Current.Kind != ExpressionTokenKind.Comma)
                    break;
                Take();
            }
        }
        nesting--;
        ExpectClose(open);
        // Must come before Build, because the builders index into the arguments without checking
        // how many there are.
        if (arguments.Count < function.MinArguments || arguments.Count > function.MaxArguments)
            throw new ExpressionSyntaxException(
                $"'{name.Text}' takes {function.ArgumentCountText}, got {arguments.Count}", name.Position);
        // Mirrors how folded functions are built: max(1, 2, 3, 4) nests three calls and adds 3,
        // while a call with no or one argument adds 1. The length test has to stay in step with
        // the one in BuiltInNames.
        int added = arguments.Count - 1 > FlatChain.TreeLength ? FlatChain.Depth : Math.Max(1, arguments.Count - 1);
        return Checked(name, function.Build(arguments, random), depth + added);
    }

    private void ExpectClose(ExpressionToken open)
    {
        var token = Take();
        if (token.Kind == ExpressionTokenKind.CloseBracket)
            return;
        // An unclosed bracket is reported where it was opened, not at the end of the text.
        if (token.Kind == ExpressionTokenKind.End)
            throw new ExpressionSyntaxException("Bracket not closed!", open.Position);
        throw Unexpected(token);
    }

    /// <summary>
    /// Called before descending; the caller lowers the count after a successful return. The 200th
    /// level passes and the 201st throws.
    /// </summary>
    private void Enter(ExpressionToken at)
    {
        if (++nesting > MaxDepth)
            throw TooDeep(at);
    }

    private static (Expression Node, int Depth) Combine(ExpressionToken op, Expression node, (Expression Node, int Depth) left, (Expression Node, int Depth) right) =>
        Checked(op, node, Math.Max(left.Depth, right.Depth) + 1);

    private static (Expression Node, int Depth) Checked(ExpressionToken at, Expression node, int depth) =>
        depth > MaxDepth ? throw TooDeep(at) : (node, depth);

    private static ExpressionSyntaxException TooDeep(ExpressionToken at) =>
        new($"Expression is nested too deeply (more than {MaxDepth} levels)", at.Position);

    private static ExpressionSyntaxException Unexpected(ExpressionToken token) =>
        new($"Unexpected '{token.Text}'", token.Position);
}
