namespace Jigsaw.Game.Library;

/// <summary>
/// Names in the order a desktop's file manager lists them: runs of digits by their number (photo2 before
/// photo10), the rest by letter without case; names equal so far by their exact characters.
/// </summary>
public sealed class NaturalOrder : IComparer<string>
{
    public static readonly NaturalOrder Instance = new();

    public int Compare(string? x, string? y)
    {
        if (x == null || y == null) return x == null ? (y == null ? 0 : -1) : 1;
        int i = 0, j = 0;
        while (i < x.Length && j < y.Length)
        {
            if (char.IsAsciiDigit(x[i]) && char.IsAsciiDigit(y[j]))
            {
                var a = Run(x, ref i);
                var b = Run(y, ref j);
                var byNumber = a.Length != b.Length ? a.Length.CompareTo(b.Length) : a.CompareTo(b, StringComparison.Ordinal);
                if (byNumber != 0) return byNumber;
                continue;
            }
            var byLetter = char.ToUpperInvariant(x[i]).CompareTo(char.ToUpperInvariant(y[j]));
            if (byLetter != 0) return byLetter;
            i++;
            j++;
        }
        var byLength = (x.Length - i).CompareTo(y.Length - j);
        return byLength != 0 ? byLength : string.CompareOrdinal(x, y);
    }

    /// <summary>The run of digits from <paramref name="at"/>, without its leading zeros; <paramref name="at"/> moves past it.</summary>
    static ReadOnlySpan<char> Run(string s, ref int at)
    {
        var start = at;
        while (at < s.Length && char.IsAsciiDigit(s[at])) at++;
        return s.AsSpan(start, at - start).TrimStart('0');
    }
}
