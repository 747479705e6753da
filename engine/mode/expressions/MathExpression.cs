using System.Linq.Expressions;

namespace Vexcore.Mode.Expressions;

/// <summary>Compiles the arithmetic expressions of play modes into delegates of one named parameter.</summary>
public static class MathExpression
{
    /// <summary>
    /// Parses <paramref name="text"/> and compiles it once. The only name besides the built-ins is
    /// <paramref name="parameterName"/>, matched exactly (so "t" and "T" differ); "rnd()" draws from
    /// <paramref name="random"/>. Throws <see cref="ExpressionSyntaxException"/> naming the problem and its position.
    /// </summary>
    public static Func<double, double> Compile(string text, string parameterName, Random random)
    {
        var parameter = Expression.Parameter(typeof(double), parameterName);
        var body = ExpressionParser.Parse(text, parameter, random);
        return Expression.Lambda<Func<double, double>>(body, parameter).Compile();
    }
}
