/*
 * Turns text into a double by rules that do not depend on the locale, for bare tokens met by the
 * parser and for string nodes read through AsDouble. The string overload filters out null and
 * hands a span to the other one. That one checks the shape itself, computes short whole numbers
 * directly and leaves the rest to double.TryParse. Bad input gives false, not an exception.
 */
using System.Globalization;

namespace Orvane;

public sealed partial class JSON
{
    private static bool TryParseFloat(string? text, out double value)
    {
        if (text is null)
        {
            value = 0.0;
            return false;
        }
        return TryParseFloat(text.AsSpan(), out value);
    }

    /// <summary>
    /// Optional white space and sign, digits with an optional "." fraction, an optional exponent, or one of the words
    /// NaN, Infinity and -Infinity. The separator is "." in every locale.
    /// </summary>
    private static bool TryParseFloat(ReadOnlySpan<char> text, out double value)
    {
        value = 0.0;
        text = text.Trim(" \t\n\v\f\r");
        if (text.IsEmpty) return false;
        if (text.SequenceEqual("NaN")) { value = double.NaN; return true; }
        if (text.SequenceEqual("Infinity")) { value = double.PositiveInfinity; return true; }
        if (text.SequenceEqual("-Infinity")) { value = double.NegativeInfinity; return true; }

        int i = 0, n = text.Length;
        bool negative = false;
        if (text[0] is '+' or '-')
        {
            negative = text[0] == '-';
            i++;
        }
        int digitsStart = i;
        long whole = 0;
        while (i < n && char.IsAsciiDigit(text[i]))
        {
            // Used only for runs of up to 15 digits, so at most 999999999999999; for longer runs
            // the sum is ignored.
            whole = whole * 10 + (text[i] - '0');
            i++;
        }
        int intDigits = i - digitsStart;
        if (i == n)
        {
            if (intDigits == 0) return false;
            // Up to 15 digits are exact in a double; longer runs go to the full parser.
            if (intDigits <= 15)
            {
                value = negative ? -whole : whole;
                // A long has no negative zero, so "-0" would otherwise lose its sign.
                if (negative && whole == 0) value = -0.0;
                return true;
            }
            return double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value);
        }

        int fracDigits = 0;
        if (text[i] == '.')
        {
            i++;
            int fracStart = i;
            while (i < n && char.IsAsciiDigit(text[i])) i++;
            fracDigits = i - fracStart;
        }
        // One digit on either side of the point is enough: "5." and ".5" pass, "." and "-.e3" do
        // not.
        if (intDigits + fracDigits == 0) return false;
        if (i < n && text[i] is 'e' or 'E')
        {
            i++;
            if (i < n && text[i] is '+' or '-') i++;
            int expStart = i;
            while (i < n && char.IsAsciiDigit(text[i])) i++;
            // An exponent mark needs digits, so "1e" and "1e+" are rejected.
            if (i == expStart) return false;
        }
        if (i != n) return false;
        return double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value);
    }
}
