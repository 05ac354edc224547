/*
 * Runs the Widgets sample without a window and checks its panel, tags, list, slots and sound as a
 * player would drive them. Each test presses keys or moves the pointer through the session, steps
 * the host's clock, then reads the state of live components. Nothing moves on between steps, so
 * the stepped seconds decide what a check sees. Drag, Center and AssertOver serve the crate test
 * alone.
 */
using System.Numerics;
using OrvBasic.Common;
using OrvBasic.UI;
using Platform;

namespace Samples.Tests;

public sealed class WidgetsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so each starts with its own session
    /// and Dispose ends it; no score or crate position carries over.
    /// </summary>
    private readonly SampleSession session = new("Widgets");

    public void Dispose() => session.Dispose();

    private static WidgetsPanel Panel => SampleSession.Find<WidgetsPanel>();

    [Fact]
    public void EachDronesTagStaysOverItAsItFlies()
    {
        var camera = Camera.Main!;
        var tags = SampleSession.FindAll<HudTag>();
        Assert.Equal(3, tags.Count);
        for (var second = 0; second < 3; second++)
        {
            session.Host.StepSeconds(1f);
            foreach (var tag in tags)
            {
                var rect = (RectTransform)tag.Transform;
                var box = rect.ScreenRect;
                // The middle of the tag's YMax edge is the point that must follow the drone's
                // anchor, to within 1.5 screen units, after each of the three seconds.
                var pivot = new Vector2(box.X + box.Width * 0.5f, box.YMax);
                var seen = camera.WorldToScreenPoint(tag.Drone!.TagAnchor!.Position);
                Assert.True(Vector2.Distance(new Vector2(seen.X, seen.Y), pivot) < 1.5f, $"{tag.Drone.SceneObject.Name}: tag at {pivot}, drone at {seen}");
                Assert.Equal(tag.Drone.Charge, tag.Charge!.Progress, 3);
            }
        }
    }

    [Fact]
    public void TheScoreRollsUpAndTheCoinsCountInDigitPictures()
    {
        var score = (UINumberX)Panel.Score!.num!;

        session.Press(Key.Digit1);
        // Catches the score in mid-roll: 100 to 150 is 40 to 60 percent of the 250 it is heading
        // for, so a jump straight to the end would fail. Half a second later it must rest at
        // exactly 250.
        session.Host.StepSeconds(0.4f - 2f / 60f);
        Assert.InRange(score.Value, 100, 150);
        session.Host.StepSeconds(0.5f);
        Assert.Equal(250, score.Value);
        session.Press(Key.Digit1);
        session.Host.StepSeconds(1f);
        Assert.Equal(500, score.Value);
        // Digit images can be destroyed or switched off while still in the collection, so only
        // live, enabled ones count: three for 500.
        Assert.Equal(3, score.numbers.Count(image => image.IsAlive() && image.Enabled));

        session.Press(Key.Digit2);
        session.Press(Key.Digit2);
        var coins = Panel.Coins!;
        var font = coins.font!;
        Assert.Equal(14, coins.Value);
        // Coins are padded to four digits, so 14 shows as 0, 0, 1, 4, with the sprites taken from
        // the counter's own font.
        Assert.Equal(new[] { font.NumSprite(0), font.NumSprite(0), font.NumSprite(1), font.NumSprite(4) }, coins.numbers.Select(image => image!.Sprite));
    }

    [Fact]
    public void TheProgressBarFillsOverThreeSecondsAndAgainOnRequest()
    {
        var bar = Panel.Bar!;
        // No key is pressed before this: the first fill starts by itself, and 3.1 seconds leave a
        // little over the three it takes.
        session.Host.StepSeconds(3.1f);
        Assert.Equal(1f, bar.Progress);
        Assert.Equal("Loaded", bar._num!.Text);

        session.Press(Key.Digit3);
        session.Host.StepSeconds(1.5f);

        // Half of the three seconds has been stepped, so progress should be near 0.5; the
        // picture's fill must equal it exactly.
        Assert.InRange(bar.Progress, 0.45f, 0.6f);
        Assert.Equal(bar.Progress, bar._value!.FillAmount);
        Assert.StartsWith("Loading", bar._num.Text, StringComparison.Ordinal);
    }

    [Fact]
    public void TenThousandRowsScrollOnSixteenCellsRedrawingOnlyTheRowsThatComeIntoView()
    {
        var rows = Panel.Rows!;
        Assert.Equal(10_000, rows.Count);
        // The view shows 15 rows, so 16 cells leave one spare for the row that is partly in view
        // while scrolling.
        Assert.Equal(16, rows.List!.recordArr.Length);
        var view = (RectTransform)rows.Scroll!.Transform;
        var start = view.ScreenRect.Center;
        // Renders keeps counting from the start, so the drag is judged by the difference from this
        // value.
        var drawn = rows.Renders;

        // Drag the content up by four rows' height.
        var rowPixels = view.ScreenRect.Height / 15f;
        session.Host.PointerDown(start);
        session.Host.Step();
        for (var i = 1; i <= 8; i++)
        {
            // Each position is measured from the start, half a row further each time: 8 × 0.5
            // gives the four rows at which the pointer is then released.
            session.Host.PointerMove(start - new Vector2(0f, rowPixels * 0.5f * i));
            session.Host.Step();
        }
        session.Host.PointerUp(start - new Vector2(0f, rowPixels * 4f));
        session.Host.Step(2);

        // With row 4 first, the 16 cells hold rows 4 to 19. Rows 4 to 15 were already drawn, which
        // leaves 16 to 19 as the four redraws. The panel's counter shows the first row plus one,
        // hence 5.
        Assert.Equal(4, rows.FirstRow);
        Assert.Equal(4, rows.Renders - drawn);
        Assert.Equal(5, Panel.FirstRow!.Value);
        Assert.Contains(SampleSession.FindAll<Label>(), label => label.Text.StartsWith("Row 00019 ", StringComparison.Ordinal));

        session.Press(Key.G);
        Assert.Equal(4999, rows.FirstRow);
        Assert.Contains(SampleSession.FindAll<Label>(), label => label.Text.StartsWith("Row 05000 ", StringComparison.Ordinal));
    }

    [Fact]
    public void CratesAreDraggedBetweenSlotsTradingPlacesOrGoingBack()
    {
        var slots = SampleSession.FindAll<GoodsGrid>();
        var crates = SampleSession.FindAll<SlotItem>();
        Assert.Equal(new IGoosForGrid?[] { crates[0], crates[1], crates[2], null }, slots.Select(slot => slot.Goods));

        // Three drops in turn: onto an empty slot, which moves the crate; onto an occupied one,
        // which swaps the two; and away from the slots, which sends the crate back. Each starts
        // from the arrangement the last one left.
        Drag(slots[0], Center(slots[3]));
        Assert.Equal(new IGoosForGrid?[] { null, crates[1], crates[2], crates[0] }, slots.Select(slot => slot.Goods));
        AssertOver(crates[0], slots[3]);

        Drag(slots[3], Center(slots[1]));
        Assert.Equal(new IGoosForGrid?[] { null, crates[0], crates[2], crates[1] }, slots.Select(slot => slot.Goods));
        AssertOver(crates[1], slots[3]);

        Drag(slots[2], Center(slots[2]) + new Vector2(0f, -200f));
        Assert.Same(crates[2], slots[2].Goods);
        AssertOver(crates[2], slots[2]);

        session.Tap(((RectTransform)slots[2].Transform.Find("Touch/Area")!).SceneObject);
        // This crate was also dragged above, so a count of one shows that the drag was not taken
        // for a click.
        Assert.Equal(1, crates[2].Clicks);
    }

    [Fact]
    public void TheAudioManagerPlaysTheMusicFadesItOutAndSetsVolumesByType()
    {
        var audio = Panel.Audio;

        session.Press(Key.M);
        var music = Assert.Single(audio.GetAllAS(WidgetsPanel.Music)!);
        Assert.True(music.IsPlay);
        Assert.Equal(0.6f, music.mAS.Volume, 3);
        session.Press(Key.K);
        Assert.Equal(0.8f, music.mAS.Volume, 3);
        session.Press(Key.U);
        Assert.Equal(0.8f, audio.GetVoice(AudioMgr.AudioType.effect), 3);

        session.Press(Key.E);
        Assert.True(Assert.Single(audio.GetAllAS(WidgetsPanel.Effect)!).IsPlay);

        session.Press(Key.M);
        session.Host.StepSeconds(0.75f);
        // The second press of M fades the music from 0.8 instead of cutting it: after 0.75 seconds
        // it is quieter but still audible, and a second later it has stopped.
        Assert.InRange(music.mAS.Volume, 0.05f, 0.6f);
        session.Host.StepSeconds(1f);
        Assert.False(music.IsPlay);
        Assert.Contains("Music off", Panel.AudioState!.Text);
    }

    private static Vector2 Center(GoodsGrid slot) => ((RectTransform)slot.Transform.Find("Touch/Area")!).ScreenRect.Center;

    /// <summary>
    /// Steps a frame after the press and after the halfway move, so the drag is seen under way
    /// before the drop; the last two frames let the drop take effect.
    /// </summary>
    private void Drag(GoodsGrid from, Vector2 to)
    {
        var start = Center(from);
        session.Host.PointerDown(start);
        session.Host.Step();
        session.Host.PointerMove(Vector2.Lerp(start, to, 0.5f));
        session.Host.Step();
        session.Host.PointerMove(to);
        session.Host.PointerUp(to);
        session.Host.Step(2);
    }

    private static void AssertOver(SlotItem crate, GoodsGrid slot)
    {
        var position = crate.Transform.Position;
        var place = slot.GetPos();
        Assert.True(MathF.Abs(position.X - place.X) < 1e-3f && MathF.Abs(position.Z - place.Z) < 1e-3f, $"{crate.SceneObject.Name} at {position}, slot at {place}");
        // A crate rests above its slot by its own Lift, so height is compared apart from X and Z.
        Assert.Equal(place.Y + crate.Lift, position.Y, 3);
    }
}
