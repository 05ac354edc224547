/*
 * Checks the widgets that draw numbers as digit pictures, along with a progress bar and a rolling
 * counter. The constructor builds a font whose ten sprites are named after their digits, and Shown
 * turns a widget's images back into text, so most expectations are short strings. Slots builds the
 * widget with a fixed set of images and Row the one that makes images as needed. Both set
 * alignment and font before a test assigns Value, because that assignment is what draws.
 */
using System.Numerics;
using System.Text;
using OrvBasic.UI;
using Platform;

namespace Framework.Tests.UI;

public sealed class NumberWidgetTests : IDisposable
{
    private readonly UIFixture ui = new();
    private readonly NumFont font;

    public NumberWidgetTests()
    {
        font = new SceneObject("Font").AddComponent<NumFont>();
        // Each digit's picture has a width of its own, so sizes show which picture an image got.
        for (var d = 0; d < 10; d++)
            font.SetSprite(d.ToString(), Sprite.Create(new Texture2D(10 + d, 20) { Name = d.ToString() }));
    }

    public void Dispose() => ui.Dispose();

    [Theory]
    [InlineData(0L, new long[] { 0 })]
    [InlineData(120L, new long[] { 1, 2, 0 })]
    [InlineData(7L, new long[] { 7 })]
    [InlineData(long.MaxValue, new long[] { 9, 2, 2, 3, 3, 7, 2, 0, 3, 6, 8, 5, 4, 7, 7, 5, 8, 0, 7 })]
    [InlineData(-5L, new long[] { 0 })]
    public void SplitNumGivesTheDecimalDigitsMostSignificantFirst(long n, long[] digits)
    {
        var widget = new SceneObject("N").AddComponent<UINumBase>();

        Assert.Equal(digits, widget.splitNum(n));
    }

    [Theory]
    [InlineData(4, UINumber.AlignType.rihgt, true, 7L, "0007")]
    [InlineData(4, UINumber.AlignType.rihgt, false, 7L, "___7")]
    [InlineData(3, UINumber.AlignType.rihgt, false, 12345L, "123")]
    [InlineData(3, UINumber.AlignType.left, false, 12345L, "123")]
    [InlineData(4, UINumber.AlignType.left, true, 42L, "42__")]
    [InlineData(3, UINumber.AlignType.rihgt, false, -5L, "__0")]
    [InlineData(3, UINumber.AlignType.rihgt, true, 0L, "000")]
    [InlineData(2, UINumber.AlignType.rihgt, false, 10L, "10")]
    [InlineData(3, (UINumber.AlignType)5, false, 42L, "???")]
    public void UINumberFillsItsSlotsFromTheAlignedEnd(int slots, UINumber.AlignType align, bool showZero, long value, string shown)
    {
        var number = Slots(slots, align, showZero);

        number.Value = value;

        Assert.Equal(shown, Shown(number.numbers));
    }

    [Fact]
    public void UINumberRedrawsOnlyWhenItsValueChanges()
    {
        var number = Slots(2, UINumber.AlignType.rihgt, showZero: false);
        // Zero must be drawn on the first assignment even though it is also the default of a
        // numeric field.
        number.Value = 0;
        Assert.Equal("_0", Shown(number.numbers));

        // Clearing the picture by hand makes a redraw visible: assigning the same value must leave
        // the gap.
        number.numbers[1]!.Sprite = null;
        number.Value = 0;
        Assert.Equal("_?", Shown(number.numbers));

        number.Value = 35;
        Assert.Equal("35", Shown(number.numbers));
        Assert.Equal(35, number.Value);
    }

    [Theory]
    [InlineData(UINumberX.AlignType.center, new[] { -30f, 0f, 30f })]
    [InlineData(UINumberX.AlignType.rihgt, new[] { -60f, -30f, 0f })]
    [InlineData(UINumberX.AlignType.left, new[] { 0f, 30f, 60f })]
    [InlineData((UINumberX.AlignType)9, new[] { 1f, 1f, 1f })]
    public void UINumberXPlacesItsDigitsAboutItsOrigin(UINumberX.AlignType align, float[] xs)
    {
        var number = Row(align, 30f);

        number.Value = 123;

        Assert.Equal(3, number.numbers.Count);
        for (var i = 0; i < 3; i++)
        {
            var image = number.numbers[i]!;
            Assert.Equal(new Vector3(xs[i], 1f, 1f), image.Transform.LocalPosition);
            // Each image takes its sprite's own size, so digits 1, 2 and 3 give widths 11, 12 and
            // 13.
            Assert.Equal(new Vector2(11 + i, 20), ((RectTransform)image.Transform).SizeDelta);
            Assert.True(image.Enabled);
        }
        Assert.Equal("123", Shown(number.numbers));
    }

    [Fact]
    public void UINumberXKeepsUnusedImagesHiddenForReuse()
    {
        var number = Row(UINumberX.AlignType.left, 30f);
        number.Value = 1234;
        var made = number.numbers.ToArray();

        number.Value = 56;

        // The shorter number uses the first two of the four images and keeps the rest in the list.
        Assert.Equal(made, number.numbers);
        Assert.Equal("56__", Shown(number.numbers));
        // Spare images are hidden by disabling the image component; their scene objects stay
        // active.
        Assert.All(made, image => Assert.True(image!.SceneObject.ActiveSelf));
        number.Value = -5;
        Assert.Equal("0___", Shown(number.numbers));
    }

    [Fact]
    public void UINumberXAdoptsItsChildImagesInOrderAndReplacesDestroyedOnes()
    {
        var number = Row(UINumberX.AlignType.left, 30f);
        number.SceneObject.Layer = 5;
        // The children are in place before the first value is assigned, so the widget finds them
        // when it needs images.
        var first = Child(number, "A");
        var second = Child(number, "B");

        number.Value = 907;

        Assert.Same(first, number.numbers[0]);
        Assert.Same(second, number.numbers[1]);
        var made = number.numbers[2]!;
        // A created image is named after its index in the list, not its digit: this one is called
        // 2 but shows 7. It also takes the widget's layer and unit scale.
        Assert.Equal(("2", 5, Vector3.One), (made.SceneObject.Name, made.SceneObject.Layer, made.Transform.LocalScale));
        Assert.Same(number.Transform, made.Transform.Parent);

        // Destroying an image leaves a dead entry in the list, which the next draw has to replace
        // at the same index.
        EngineObject.DestroyImmediate(second.SceneObject);
        number.Value = 100;

        var remade = number.numbers[1]!;
        Assert.NotSame(second, remade);
        Assert.Equal("1", remade.SceneObject.Name);
        Assert.Equal("100", Shown(number.numbers));
        // Three children in total show that one image was made for the gap and none was added
        // beyond it.
        Assert.Equal(3, number.Transform.ChildCount);
    }

    [Fact]
    public void NumFontAnswersOnlyTheTenDigitsAndForgetsThemWhenDestroyed()
    {
        Assert.Equal("4", font.NumSprite(4)!.Name);
        Assert.Null(font.NumSprite(-1));
        Assert.Null(font.NumSprite(10));

        var nine = font.num_9;
        // Passing null means a name wrongly accepted as a digit would erase that digit's sprite.
        foreach (var ignored in new[] { "10", "a", "", " 3", "-1" })
            font.SetSprite(ignored, null);
        Assert.Same(nine, font.num_9);
        Assert.NotNull(font.num_0);
        // A valid name does accept null, which clears just that digit.
        font.SetSprite("3", null);
        Assert.Null(font.num_3);

        EngineObject.DestroyImmediate(font.SceneObject);
        Assert.All(Enumerable.Range(0, 10), d => Assert.Null(font.NumSprite(d)));
    }

    [Fact]
    public void ProgressBarAppliesOnlyChangedValuesAndItsFirstOneAlways()
    {
        var bar = new SceneObject("Bar").AddComponent<ProgressBar>();
        var fill = bar.SceneObject.AddComponent<Image>();
        fill.Sprite = font.num_1;
        bar._value = fill;

        // Zero equals the default of a float, so a bar that only compared with its stored value
        // would skip this first assignment.
        bar.Progress = 0f;
        Assert.Equal(0f, fill.FillAmount);
        // Changing the fill behind the bar's back reveals whether assigning the same progress
        // writes again.
        fill.FillAmount = 0.5f;
        bar.Progress = 0f;
        Assert.Equal(0.5f, fill.FillAmount);
        bar.Progress = 0.75f;
        Assert.Equal((0.75f, 0.75f), (bar.Progress, fill.FillAmount));

        // No label is assigned yet, so this call must pass without throwing.
        bar.SetText("no label");
        var label = new SceneObject("Text").AddComponent<Label>();
        bar._num = label;
        bar.SetText("75%");
        Assert.Equal("75%", label.Text);

        // Only the bar component is destroyed; the image lives on but must have let go of its
        // sprite.
        EngineObject.DestroyImmediate(bar);
        Assert.Null(fill.Sprite);
    }

    [Fact]
    public void RollKeepsItsDurationOnMinusOneAndEndsOnTheLastValue()
    {
        ui.Host.FrameTime = 0.1f;
        var number = Slots(3, UINumber.AlignType.rihgt, showZero: false);
        var gun = number.SceneObject.AddComponent<UINumGun>();
        gun.num = number;
        gun.time = 2f;

        // A duration of -1 keeps the time already set, and the starting value is shown before the
        // roll begins.
        gun.SetData(0, 100, -1);
        Assert.Equal((2f, "__0"), (gun.time, Shown(number.numbers)));
        gun.GunDong();
        ui.Host.Step(10);
        // Ten frames of 0.1 seconds are half of the two second roll, hence 50.
        Assert.Equal(50, number.Value);
        Assert.True(gun.open);

        ui.Host.Step(10);
        Assert.Equal((100L, false), (number.Value, gun.open));
        Assert.Equal("100", Shown(number.numbers));

        gun.SetData(100, 0, 1f);
        gun.GunDong();
        ui.Host.Step(3);
        // Rolling down works the same way: 0.3 of the way from 100 to 0 is 70.
        Assert.Equal(70, number.Value);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void RollOfNoLengthShowsTheLastValueAtOnce(float duration)
    {
        var number = Slots(3, UINumber.AlignType.rihgt, showZero: false);
        var gun = number.SceneObject.AddComponent<UINumGun>();
        gun.num = number;
        gun.time = duration;
        // With no duration argument the time set above stays in force, so the roll starts with
        // zero or a negative length.
        gun.SetData(10, 20);
        gun.GunDong();

        // Such a length gives no usable fraction of progress, so a single frame has to reach the
        // end value and close the roll.
        ui.Host.Step();

        Assert.Equal((20L, false), (number.Value, gun.open));
    }

    private UINumber Slots(int count, UINumber.AlignType align, bool showZero)
    {
        var number = new SceneObject("Number").AddComponent<UINumber>();
        number.align = align;
        number.font = font;
        number.showZreo = showZero;
        for (var i = 0; i < count; i++)
            number.numbers.Add(new SceneObject("Slot" + i).AddComponent<Image>());
        return number;
    }

    /// <summary>
    /// Leaves the image list empty, so the widget has to adopt or create its images when a value is
    /// assigned.
    /// </summary>
    private UINumberX Row(UINumberX.AlignType align, float space)
    {
        var obj = new SceneObject("NumberX");
        obj.AddComponent<RectTransform>().SetParent(ui.Main, false);
        var number = obj.AddComponent<UINumberX>();
        number.align = align;
        number.font = font;
        number.space = space;
        return number;
    }

    private static Image Child(UINumberX number, string name)
    {
        var obj = new SceneObject(name);
        obj.AddComponent<RectTransform>().SetParent(number.Transform, false);
        return obj.AddComponent<Image>();
    }

    // A hidden slot reads "_", a shown one its digit, and one shown without a picture "?".
    private static string Shown(IEnumerable<Image?> images)
    {
        var text = new StringBuilder();
        foreach (var image in images)
            text.Append(!image!.Enabled ? '_' : image.Sprite?.Name ?? "?");
        return text.ToString();
    }
}
