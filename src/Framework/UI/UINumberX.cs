using System.Globalization;
using System.Numerics;
using Platform;

namespace OrvBasic.UI;

/// <summary>
/// A number drawn as a row of digit images spaced evenly about the widget's origin, as many as the number
/// has digits; images are adopted from the widget's children or made, and kept hidden for reuse.
/// </summary>
public sealed class UINumberX : UINumBase
{
    public enum AlignType
    {
        rihgt = 0,
        center = 1,
        left = 2,
    }

    public AlignType align;
    public NumFont? font;

    /// <summary>The horizontal distance between digit centres.</summary>
    public float space;

    public List<Image?> numbers = new();

    /// <summary>The children's images have been adopted.</summary>
    public bool inited;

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

    /// <summary>Adopts the image of each direct child, in child order; once.</summary>
    public void Init()
    {
        if (inited)
            return;
        inited = true;
        var transform = Transform;
        for (var i = 0; i < transform.ChildCount; i++)
            numbers.Add(transform.GetChild(i).SceneObject.GetComponent<Image>());
    }

    public void SetNum(long n)
    {
        Init();
        Span<byte> digits = stackalloc byte[MaxDigits];
        var count = Digits(n, digits);
        for (var i = 0; i < count; i++)
        {
            if (i == numbers.Count)
                numbers.Add(CreatImgae(DigitName(i)));
            else if (!numbers[i].IsAlive())
                numbers[i] = CreatImgae(DigitName(i));
            var image = numbers[i]!;
            image.Transform.LocalPosition = new Vector3(OffsetOf(i, count), 1f, 1f);
            image.Enabled = true;
            image.Sprite = font.IsAlive() ? font.NumSprite(digits[i]) : null;
            image.SetNativeSize();
        }
        for (var i = count; i < numbers.Count; i++)
        {
            var image = numbers[i];
            if (image.IsAlive())
                image.Enabled = false;
        }
    }

    /// <summary>A new digit image under the widget, in its drawing layer, at unit scale.</summary>
    public Image CreatImgae(string name)
    {
        var obj = new SceneObject(name) { Layer = SceneObject.Layer };
        var rect = obj.AddComponent<RectTransform>();
        rect.SetParent(Transform, false);
        rect.LocalScale = Vector3.One;
        return obj.AddComponent<Image>();
    }

    private float OffsetOf(int index, int count) => align switch
    {
        AlignType.rihgt => space * (index + 1 - count),
        AlignType.center => space * (index - (count * 0.5f - 0.5f)),
        AlignType.left => space * index,
        _ => 1f,
    };

    private static string DigitName(int index) => index.ToString(CultureInfo.InvariantCulture);
}
