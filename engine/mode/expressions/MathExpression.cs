using System.Linq.Expressions;
using System.Runtime.CompilerServices;

namespace Vexcore.Mode.Expressions;

/// <summary>Compiles the arithmetic expressions of play modes into delegates of one named parameter.</summary>
public static class MathExpression
{
    /// <summary>
    /// What an expression that is just its parameter compiles to; callers on a hot path may take the argument
    /// itself rather than call it (<see cref="Evaluate"/>), which gives the same value.
    /// </summary>
    public static readonly Func<double, double> Identity = static t => t;

    /// <summary>
    /// Parses <paramref name="text"/> and compiles it once. The only name besides the built-ins is
    /// <paramref name="parameterName"/>, matched exactly (so "t" and "T" differ); "rnd()" draws from
    /// <paramref name="random"/>. Throws <see cref="ExpressionSyntaxException"/> naming the problem and its position.
    /// </summary>
    public static Func<double, double> Compile(string text, string parameterName, Random random)
    {
        var parameter = Expression.Parameter(typeof(double), parameterName);
        var body = ExpressionParser.Parse(text, parameter, random);
        return body == parameter ? Identity : Expression.Lambda<Func<double, double>>(body, parameter).Compile();
    }

    /// <summary>Whether the text may call "rnd()", so that each evaluation may give another value (names in any case count).</summary>
    public static bool MayDrawRandom(string text) => text.Contains("rnd", StringComparison.OrdinalIgnoreCase);

    /// <summary>Calls a compiled expression, skipping the call of <see cref="Identity"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static double Evaluate(Func<double, double> expression, double argument) =>
        ReferenceEquals(expression, Identity) ? argument : expression(argument);
}
