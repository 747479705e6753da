using System.Linq.Expressions;
using System.Reflection;

namespace Vexcore.Mode.Expressions;

/// <summary>
/// The constants and functions every expression may use. Names are matched without regard to case
/// ("PI", "pi", "Sqrt" all work); the expression's parameter, by contrast, is matched exactly.
/// </summary>
internal static class BuiltInNames
{
    private static readonly MethodInfo NextDouble = typeof(Random).GetMethod(nameof(Random.NextDouble), Type.EmptyTypes)!;

    public static readonly MethodInfo Pow = MathMethod(nameof(Math.Pow), 2);

    public static readonly IReadOnlyDictionary<string, double> Constants =
        new Dictionary<string, double>(StringComparer.OrdinalIgnoreCase) { ["PI"] = Math.PI };

    public static readonly IReadOnlyDictionary<string, BuiltInFunction> Functions =
        new Dictionary<string, BuiltInFunction>(StringComparer.OrdinalIgnoreCase)
        {
            ["sqrt"] = Unary(nameof(Math.Sqrt)),
            ["abs"] = Unary(nameof(Math.Abs)),
            ["ln"] = Unary(nameof(Math.Log)),
            ["floor"] = Unary(nameof(Math.Floor)),
            ["ceiling"] = Unary(nameof(Math.Ceiling)),
            // Math.Round(double) rounds halves to the even neighbour.
            ["round"] = Unary(nameof(Math.Round)),
            ["sin"] = Unary(nameof(Math.Sin)),
            ["cos"] = Unary(nameof(Math.Cos)),
            ["tan"] = Unary(nameof(Math.Tan)),
            ["asin"] = Unary(nameof(Math.Asin)),
            ["acos"] = Unary(nameof(Math.Acos)),
            ["atan"] = Unary(nameof(Math.Atan)),
            ["atan2"] = new(2, 2, (args, _) => Expression.Call(MathMethod(nameof(Math.Atan2), 2), args[0], args[1])),
            ["min"] = Folded(nameof(Math.Min)),
            ["max"] = Folded(nameof(Math.Max)),
            // A uniform random number in [0, 1), drawn from the generator the expression was compiled with.
            ["rnd"] = new(0, 0, (_, random) => Expression.Call(Expression.Constant(random), NextDouble)),
        };

    private static BuiltInFunction Unary(string name)
    {
        var method = MathMethod(name, 1);
        return new(1, 1, (args, _) => Expression.Call(method, args[0]));
    }

    /// <summary>A two-argument function that also takes more arguments, applied from left to right.</summary>
    private static BuiltInFunction Folded(string name)
    {
        var method = MathMethod(name, 2);
        return new(2, int.MaxValue, (args, _) => args.Count - 1 > FlatChain.TreeLength
            ? FlatChain.Build(args[0], args.Skip(1).Select(next => (Func<Expression, Expression>)(acc => Expression.Call(method, acc, next))))
            : args.Skip(1).Aggregate(args[0], (acc, next) => Expression.Call(method, acc, next)));
    }

    private static MethodInfo MathMethod(string name, int arity) =>
        typeof(Math).GetMethod(name, Enumerable.Repeat(typeof(double), arity).ToArray())!;
}
