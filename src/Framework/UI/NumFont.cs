using Platform;

namespace OrvBasic.UI;

/// <summary>Ten digit pictures, one per decimal digit, for the number displays.</summary>
public sealed class NumFont : Behaviour
{
    public Sprite? num_0;
    public Sprite? num_1;
    public Sprite? num_2;
    public Sprite? num_3;
    public Sprite? num_4;
    public Sprite? num_5;
    public Sprite? num_6;
    public Sprite? num_7;
    public Sprite? num_8;
    public Sprite? num_9;

    /// <summary>The picture of digit <paramref name="d"/>; none outside 0 to 9.</summary>
    public Sprite? NumSprite(long d) => d switch
    {
        0 => num_0,
        1 => num_1,
        2 => num_2,
        3 => num_3,
        4 => num_4,
        5 => num_5,
        6 => num_6,
        7 => num_7,
        8 => num_8,
        9 => num_9,
        _ => null,
    };

    /// <summary>Sets the picture of the digit written as exactly one character "0" to "9"; any other text is ignored.</summary>
    public void SetSprite(string s, Sprite? sprite)
    {
        if (s is not { Length: 1 } || s[0] < '0' || s[0] > '9')
            return;
        switch (s[0] - '0')
        {
            case 0: num_0 = sprite; break;
            case 1: num_1 = sprite; break;
            case 2: num_2 = sprite; break;
            case 3: num_3 = sprite; break;
            case 4: num_4 = sprite; break;
            case 5: num_5 = sprite; break;
            case 6: num_6 = sprite; break;
            case 7: num_7 = sprite; break;
            case 8: num_8 = sprite; break;
            default: num_9 = sprite; break;
        }
    }

    protected override void OnDestroy() => num_0 = num_1 = num_2 = num_3 = num_4 = num_5 = num_6 = num_7 = num_8 = num_9 = null;
}
