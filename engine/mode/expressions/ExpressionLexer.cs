/*
 * Turns expression text into the token list that ExpressionParser walks. Tokenize makes one pass
 * from left to right; each turn skips a blank or adds one token, with NumberEnd finding where a
 * number stops. Positions count from 1, and an End token closes the list. The whole text is
 * scanned before parsing starts, so an unexpected character is reported ahead of any grammar
 * error.
 */
using System.Globalization;

namespace Vexcore.Mode.Expressions;

/// <summary>Splits an expression into numbers, names, operators, brackets and commas.</summary>
internal static class ExpressionLexer
{
    public static List<ExpressionToken> Tokenize(string text)
    {
        var tokens = new List<ExpressionToken>();
        int i = 0;
        while (i < text.Length)
        {
            char ch = text[i];
            if (char.IsWhiteSpace(ch))
            {
                i++;
                continue;
            }
            int start = i;
            // A dot starts a number only when a digit follows: ".5" is 0.5, while a lone "." falls
            // through to the switch and throws.
            if (char.IsAsciiDigit(ch) || (ch == '.' && i + 1 < text.Length && char.IsAsciiDigit(text[i + 1])))
            {
                i = NumberEnd(text, i);
                string number = text[start..i];
                // The invariant culture keeps "." the decimal point on every machine. No sign is
                // allowed for, because a leading minus is its own token.
                tokens.Add(new ExpressionToken(ExpressionTokenKind.Number, number, start + 1,
                    double.Parse(number, NumberStyles.AllowDecimalPoint | NumberStyles.AllowExponent, CultureInfo.InvariantCulture)));
                continue;
            }
            if (char.IsAsciiLetter(ch) || ch == '_')
            {
                while (i < text.Length && (char.IsAsciiLetterOrDigit(text[i]) || text[i] == '_'))
                    i++;
                tokens.Add(new ExpressionToken(ExpressionTokenKind.Name, text[start..i], start + 1));
                continue;
            }
            var kind = ch switch
            {
                '+' => ExpressionTokenKind.Plus,
                '-' or '\u2212' => ExpressionTokenKind.Minus,
                '*' => ExpressionTokenKind.Star,
                '/' => ExpressionTokenKind.Slash,
                '^' => ExpressionTokenKind.Caret,
                '(' => ExpressionTokenKind.OpenBracket,
                ')' => ExpressionTokenKind.CloseBracket,
                ',' => ExpressionTokenKind.Comma,
                _ => throw new ExpressionSyntaxException($"Unexpected character '{ch}'", start + 1),
            };
            tokens.Add(new ExpressionToken(kind, ch.ToString(), start + 1));
            i++;
        }
        tokens.Add(new ExpressionToken(ExpressionTokenKind.End, "", text.Length + 1));
        return tokens;
    }

    /// <summary>Digits with an optional fraction and an optional exponent that has at least one digit.</summary>
    private static int NumberEnd(string text, int i)
    {
        while (i < text.Length && char.IsAsciiDigit(text[i]))
            i++;
        if (i < text.Length && text[i] == '.')
        {
            i++;
            while (i < text.Length && char.IsAsciiDigit(text[i]))
                i++;
        }
        if (i < text.Length && (text[i] == 'e' || text[i] == 'E'))
        {
            // Looks ahead with j and moves i only once an exponent digit is found: "2e-3" is one
            // number, but "2e" ends after the 2 and leaves "e" to become a name.
            int j = i + 1;
            if (j < text.Length && (text[j] == '+' || text[j] == '-'))
                j++;
            if (j < text.Length && char.IsAsciiDigit(text[j]))
            {
                i = j;
                while (i < text.Length && char.IsAsciiDigit(text[i]))
                    i++;
            }
        }
        return i;
    }
}
