/*
 * Checks the expression compiler: precedence, functions, the named parameter, random draws, error
 * messages with positions, and the nesting limit. Compile turns text into a function of one
 * number, and most tests reach it through Eval, which compiles and runs the text once. Wrong text
 * has to end in an ExpressionSyntaxException whose Position counts characters from 1. The last
 * tests cover very deep, very long and random input.
 */
using Vexcore.Mode.Expressions;

namespace Vexcore.Tests.Mode;

public class MathExpressionTests
{
    /// <summary>
    /// The fixed seed keeps any expression that calls rnd repeatable from run to run.
    /// </summary>
    private static double Eval(string text, double t = 0, string parameter = "t") =>
        MathExpression.Compile(text, parameter, new Random(1))(t);

    /// <summary>
    /// Powers bind tighter than a leading minus, so -2^2 is -4, and they group from the right:
    /// 2^3^2 is 2^9 = 512. Halves round to the even neighbour, so round(2.5) + round(3.5) +
    /// round(-0.5) is 2 + 4 + 0 = 6. Function names and PI ignore case.
    /// </summary>
    [Theory]
    [InlineData("1 + 2 * 3", 0, 7)]
    [InlineData("(1 + 2) * 3", 0, 9)]
    [InlineData("10 - 4 - 3", 0, 3)]
    [InlineData("12 / 3 / 2", 0, 2)]
    [InlineData("-2^2", 0, -4)]
    [InlineData("(-2)^2", 0, 4)]
    [InlineData("2^3^2", 0, 512)]
    [InlineData("2^-1", 0, 0.5)]
    [InlineData("--3", 0, 3)]
    [InlineData("+3 - -t", 2, 5)]
    [InlineData("2 * -t", 3, -6)]
    [InlineData("t*t", 0.5, 0.25)]
    [InlineData("1.5e2 + .5", 0, 150.5)]
    [InlineData("2E-1", 0, 0.2)]
    [InlineData("PI", 0, Math.PI)]
    [InlineData("pi * 2", 0, 2 * Math.PI)]
    [InlineData("sqrt(16) + abs(-2)", 0, 6)]
    [InlineData("ln(1)", 0, 0)]
    [InlineData("floor(-1.5) + ceiling(1.2)", 0, 0)]
    [InlineData("round(2.5) + round(3.5) + round(-0.5)", 0, 6)]
    [InlineData("sin(PI/2) + cos(0) + tan(0)", 0, 2)]
    [InlineData("asin(1) + acos(1) + atan(0)", 0, Math.PI / 2)]
    [InlineData("atan2(1, 1)", 0, Math.PI / 4)]
    [InlineData("min(3, t) + max(1, 2)", 1, 3)]
    [InlineData("max(1, 5, 3) - min(4, 2, 8)", 0, 3)]
    [InlineData("SQRT(t) + Sin(0)", 9, 3)]
    [InlineData("1 / 0", 0, double.PositiveInfinity)]
    public void EvaluatesWithUsualPrecedence(string text, double t, double expected) =>
        Assert.Equal(expected, Eval(text, t), 12);

    [Fact]
    public void TheParameterIsMatchedExactlyAndNamedByTheCaller()
    {
        // Unlike function names, the parameter is case-sensitive: with T as the parameter, t is an
        // unknown name.
        Assert.Equal(4, Eval("T * 2", 2, "T"));
        var e = Assert.Throws<ExpressionSyntaxException>(() => Eval("t * 2", 2, "T"));
        Assert.Equal(("Unknown name 't'", 1), (e.Problem, e.Position));
    }

    [Fact]
    public void RndDrawsFromTheGivenGeneratorSoASeedRepeats()
    {
        var first = MathExpression.Compile("rnd()", "t", new Random(42));
        var second = MathExpression.Compile("rnd()", "t", new Random(42));
        // ToArray makes the draws once and keeps them, since the sequence is enumerated several
        // times below and would otherwise draw new numbers each time.
        var drawn = Enumerable.Range(0, 5).Select(_ => first(0)).ToArray();
        Assert.Equal(drawn, Enumerable.Range(0, 5).Select(_ => second(0)));
        Assert.All(drawn, v => Assert.InRange(v, 0, 1));
        // Guards against a rnd that is evaluated only once and then repeats a constant.
        Assert.True(drawn.Distinct().Count() > 1);
    }

    /// <summary>
    /// An open bracket is reported where it opens: in "2 * (1 + (t)" the inner one is closed, so
    /// position 5 names the outer. A missing operand points at its operator, and a wrong argument
    /// count at the function name.
    /// </summary>
    [Theory]
    [InlineData("", "Expression is empty!", 1)]
    [InlineData("   ", "Expression is empty!", 1)]
    [InlineData("(t + 1", "Bracket not closed!", 1)]
    [InlineData("sin(t", "Bracket not closed!", 4)]
    [InlineData("2 * (1 + (t)", "Bracket not closed!", 5)]
    [InlineData("t + 1)", "Closing bracket without an opening one!", 6)]
    [InlineData("1 + foo", "Unknown name 'foo'", 5)]
    [InlineData("foo(1)", "Unknown name 'foo'", 1)]
    [InlineData("1 +", "Operand missing after '+'", 3)]
    [InlineData("2 ^", "Operand missing after '^'", 3)]
    [InlineData("* 2", "Unexpected '*'", 1)]
    [InlineData("1 + * 2", "Unexpected '*'", 5)]
    [InlineData("2 t", "Unexpected 't'", 3)]
    [InlineData("()", "Unexpected ')'", 2)]
    [InlineData("1, 2", "Unexpected ','", 2)]
    [InlineData("1 # 2", "Unexpected character '#'", 3)]
    [InlineData("sin(1, 2)", "'sin' takes 1 argument, got 2", 1)]
    [InlineData("atan2(1)", "'atan2' takes 2 arguments, got 1", 1)]
    [InlineData("min(1)", "'min' takes at least 2 arguments, got 1", 1)]
    [InlineData("rnd(1)", "'rnd' takes 0 arguments, got 1", 1)]
    [InlineData("sin + 1", "'sin' is a function; its arguments go in brackets", 1)]
    [InlineData("t(2)", "'t' is not a function", 1)]
    [InlineData("PI(2)", "'PI' is not a function", 1)]
    public void ReportsTheProblemAndItsPosition(string text, string problem, int position)
    {
        var e = Assert.Throws<ExpressionSyntaxException>(() => Eval(text));
        Assert.Equal((problem, position), (e.Problem, e.Position));
        Assert.Equal($"{problem} (at position {position})", e.Message);
    }

    /// <summary>
    /// One level below MaxDepth must still compile, while 100,000 levels must be refused with an
    /// exception. A real stack overflow cannot be caught and would end the whole test run.
    /// </summary>
    [Theory]
    [InlineData(ExpressionParser.MaxDepth - 1, false)]
    [InlineData(100_000, true)]
    public void DeepNestingIsRefusedBeforeItCanExhaustTheStack(int depth, bool refused)
    {
        // Brackets, signs and function calls each nest in their own way, so the limit has to hold
        // for all three.
        string[] texts =
        [
            new string('(', depth) + "t" + new string(')', depth),
            new string('-', depth) + "t",
            string.Concat(Enumerable.Repeat("sqrt(", depth)) + "t" + new string(')', depth),
        ];
        foreach (var text in texts)
        {
            if (refused)
                Assert.Contains("nested too deeply", Assert.Throws<ExpressionSyntaxException>(() => Eval(text)).Problem);
            else
                Assert.True(double.IsFinite(Eval(text, 1)));
        }
    }

    // A chain is as deep as its deepest operand, however long: 250 terms are an ordinary (if long) expression.
    [Theory]
    [InlineData(250)]
    [InlineData(20_000)]
    public void LongFlatChainsAreNotNesting(int terms)
    {
        Assert.Equal(terms - 1 + 0.5, Eval(string.Concat(Enumerable.Repeat("1+", terms - 1)) + "t", 0.5));
        // Ten doublings of 0.5 divided by 4 give 128, and each "-1" then takes one off: with 250
        // terms the result is 128 - 240 = -112.
        Assert.Equal(0.5 * Math.Pow(2, 10) / 4 - terms + 10, Eval(string.Concat(Enumerable.Repeat("2*", 10)) + "t/4" + string.Concat(Enumerable.Repeat("-1", terms - 10)), 0.5));
        Assert.Equal(-1, Eval("min(" + string.Join(",", Enumerable.Range(0, terms).Select(k => k % 7 == 3 ? "-1" : "t")) + ")", 0.5));
        // Here every addition opens a new bracket, so the depth does grow with the length and the
        // limit applies.
        Assert.Contains("nested too deeply", Assert.Throws<ExpressionSyntaxException>(() =>
            Eval(string.Concat(Enumerable.Repeat("1+(", ExpressionParser.MaxDepth)) + "t" + new string(')', ExpressionParser.MaxDepth))).Problem);
    }

    [Fact]
    public void AFlatChainAddsUpFromTheLeftWithItsRandomDrawsInOrder()
    {
        // The chain begins rnd()*t+1.1/t+2.1/t+rnd()*t, mixing random terms with fixed ones.
        string chain = string.Join("+", Enumerable.Range(0, 40).Select(k => k % 3 == 0 ? "rnd()*t" : $"{k}.1/t"));
        var flat = MathExpression.Compile(chain, "t", new Random(5));
        var reference = new Random(5);
        double expected = 0;
        for (int k = 0; k < 40; k++)
            expected = k == 0 ? reference.NextDouble() * 0.3 : expected + (k % 3 == 0 ? reference.NextDouble() * 0.3 : double.Parse($"{k}.1", System.Globalization.CultureInfo.InvariantCulture) / 0.3);
        // Equality is exact on purpose. Floating-point sums depend on the order of addition, so
        // grouping the chain differently or drawing the random numbers in another order could
        // change the result.
        Assert.Equal(expected, flat(0.3));
    }

    [Fact]
    public void ArbitraryTextEitherCompilesOrGivesASyntaxError()
    {
        // The fixed seed makes a failing text come up again on the next run. Texts have 0 to 23
        // characters, drawn mostly from pieces of valid expressions.
        var random = new Random(7);
        const string alphabet = "t01.5e+-*/^(),  PIsqrtminrnd#";
        for (int n = 0; n < 3000; n++)
        {
            var text = new string(Enumerable.Range(0, random.Next(0, 24)).Select(_ => alphabet[random.Next(alphabet.Length)]).ToArray());
            try
            {
                Eval(text, 0.5);
            }
            catch (ExpressionSyntaxException e)
            {
                // A position may be one past the end; for an empty text, position 1 is the only
                // one allowed. Any other exception type is not caught and fails the test.
                Assert.InRange(e.Position, 1, text.Length + 1);
            }
        }
    }
}
