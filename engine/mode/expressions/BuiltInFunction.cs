using System.Linq.Expressions;

namespace Vexcore.Mode.Expressions;

/// <summary>A function an expression may call: how many arguments it takes and how its call is built.</summary>
internal sealed record BuiltInFunction(int MinArguments, int MaxArguments, Func<IReadOnlyList<Expression>, Random, Expression> Build)
{
    /// <summary>Either an exact count or, for functions without an upper bound, "at least" a count.</summary>
    public string ArgumentCountText => MinArguments == MaxArguments
        ? $"{MinArguments} argument{(MinArguments == 1 ? "" : "s")}"
        : $"at least {MinArguments} arguments";
}
