using Platform;

namespace Samples;

/// <summary>How a key is written on a button: digits as the digit, every other key by its name.</summary>
public static class KeyNames
{
    public static string Of(Key key) => key switch
    {
        Key.None => string.Empty,
        >= Key.Digit0 and <= Key.Digit9 => ((char)('0' + (key - Key.Digit0))).ToString(),
        _ => key.ToString(),
    };
}
