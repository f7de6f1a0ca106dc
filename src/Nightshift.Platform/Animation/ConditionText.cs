namespace Nightshift.Platform.Animation;

/// <summary>
/// A transition's condition as written: "Flag", "!Flag", or a parameter, an operator (==, !=, &gt;,
/// &lt;) and a value ("Count == 2", "Speed &gt; 0.5"), spaces allowed around each part. Read by hand:
/// the two patterns the loader needs did not earn the regular-expression library its place in memory.
/// </summary>
internal readonly record struct ConditionText(bool Negated, string Name, string? Operator, string? Value)
{
    public static bool TryParse(string text, out ConditionText condition)
    {
        condition = default;
        int i = SkipSpaces(text, 0);
        bool negated = i < text.Length && text[i] == '!';
        if (negated) i = SkipSpaces(text, i + 1);
        int nameStart = i;
        while (i < text.Length && IsNameChar(text[i], i == nameStart)) i++;
        if (i == nameStart) return false;
        var name = text[nameStart..i];
        i = SkipSpaces(text, i);
        if (i == text.Length)
        {
            condition = new ConditionText(negated, name, null, null);
            return true;
        }
        string op;
        if (string.CompareOrdinal(text, i, "==", 0, 2) == 0 || string.CompareOrdinal(text, i, "!=", 0, 2) == 0) op = text.Substring(i, 2);
        else if (text[i] is '>' or '<') op = text[i].ToString();
        else return false;
        i = SkipSpaces(text, i + op.Length);
        int valueStart = i;
        while (i < text.Length && !char.IsWhiteSpace(text[i])) i++;
        if (i == valueStart || SkipSpaces(text, i) != text.Length) return false;
        condition = new ConditionText(negated, name, op, text[valueStart..i]);
        return true;
    }

    /// <summary>Letters of the Latin alphabet, '_' and (after the first) digits.</summary>
    public static bool IsIdentifier(string text)
    {
        if (text.Length == 0) return false;
        for (int i = 0; i < text.Length; i++)
            if (!IsNameChar(text[i], i == 0)) return false;
        return true;
    }

    private static bool IsNameChar(char c, bool first) =>
        c is (>= 'A' and <= 'Z') or (>= 'a' and <= 'z') or '_' || (!first && c is >= '0' and <= '9');

    private static int SkipSpaces(string text, int i)
    {
        while (i < text.Length && char.IsWhiteSpace(text[i])) i++;
        return i;
    }
}
