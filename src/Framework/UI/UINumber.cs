using Platform;

namespace OrvBasic.UI;

/// <summary>A number drawn into a fixed row of digit slots, filled from one end.</summary>
public sealed class UINumber : UINumBase
{
    public enum AlignType
    {
        rihgt = 0,
        left = 1,
    }

    public AlignType align;
    public NumFont? font;

    /// <summary>The digit slots, left to right.</summary>
    public List<Image?> numbers = new();

    /// <summary>Slots before the digits show 0 instead of being hidden (right alignment only).</summary>
    public bool showZreo;

    /// <summary>The number shown; starts below any real number so that the first write draws.</summary>
    public long _value = long.MinValue;

    public override long Value
    {
        get => _value;
        set
        {
            if (Changed(ref _value, value))
                SetNum(value);
        }
    }

    /// <summary>Draws max(0, n); digits beyond the slot count are dropped from the end.</summary>
    public void SetNum(long n)
    {
        Span<byte> digits = stackalloc byte[MaxDigits];
        var count = Math.Min(Digits(n, digits), numbers.Count);
        switch (align)
        {
            case AlignType.rihgt:
                var lead = numbers.Count - count;
                for (var i = 0; i < lead; i++)
                    Show(numbers[i], showZreo, 0);
                for (var i = 0; i < count; i++)
                    Show(numbers[lead + i], true, digits[i]);
                break;
            case AlignType.left:
                for (var i = 0; i < numbers.Count; i++)
                    Show(numbers[i], i < count, i < count ? digits[i] : 0);
                break;
        }
    }

    private void Show(Image? slot, bool shown, int digit)
    {
        if (!slot.IsAlive())
            return;
        slot.Enabled = shown;
        if (shown)
            slot.Sprite = font.IsAlive() ? font.NumSprite(digit) : null;
    }
}
