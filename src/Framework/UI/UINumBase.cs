using Platform;

namespace OrvBasic.UI;

/// <summary>The base of number displays: a value, and the decimal digits of a number.</summary>
public class UINumBase : Behaviour
{
    // Enough for every digit of a 64-bit number.
    protected const int MaxDigits = 19;

    private long value;

    /// <summary>The number shown. Kept out of copies and files, since writing it draws.</summary>
    [Transient]
    public virtual long Value
    {
        get => value;
        set => this.value = value;
    }

    /// <summary>For the displays' <see cref="Value"/>: takes a new number into <paramref name="held"/>; false when it is the one held.</summary>
    protected static bool Changed(ref long held, long value)
    {
        if (value == held)
            return false;
        held = value;
        return true;
    }

    /// <summary>The decimal digits of <paramref name="n"/>, most significant first; 0 (and anything below) gives [0].</summary>
    public List<long> splitNum(long n)
    {
        Span<byte> digits = stackalloc byte[MaxDigits];
        var count = Digits(n, digits);
        var list = new List<long>(count);
        for (var i = 0; i < count; i++)
            list.Add(digits[i]);
        return list;
    }

    /// <summary>
    /// Writes the digits of max(0, <paramref name="n"/>) into <paramref name="into"/>, most significant first,
    /// and returns how many; the displays draw from this so that a rolling number allocates nothing.
    /// </summary>
    protected static int Digits(long n, Span<byte> into)
    {
        if (n <= 0)
        {
            into[0] = 0;
            return 1;
        }
        var count = 0;
        for (var rest = n; rest > 0; rest /= 10)
            into[count++] = (byte)(rest % 10);
        into[..count].Reverse();
        return count;
    }
}
