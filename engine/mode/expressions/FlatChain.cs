using System.Linq.Expressions;

namespace Vexcore.Mode.Expressions;

/// <summary>
/// A left-grouped chain of operations (a + b + c …, min(a, b, c …)) as steps on one running value: evaluated in the
/// same order with the same results as the nested tree, but only two levels deep however long it is, so that the
/// tree compiler's recursion follows the real nesting of an expression.
/// </summary>
internal static class FlatChain
{
    /// <summary>Chains of up to this many operations stay nested trees, as short expressions always were.</summary>
    public const int TreeLength = 8;

    /// <summary>The levels a flat chain adds above its deepest operand.</summary>
    public const int Depth = 2;

    public static Expression Build(Expression first, IEnumerable<Func<Expression, Expression>> steps)
    {
        var running = Expression.Variable(typeof(double), "running");
        var body = new List<Expression> { Expression.Assign(running, first) };
        foreach (var step in steps)
            body.Add(Expression.Assign(running, step(running)));
        body.Add(running);
        return Expression.Block([running], body);
    }
}
