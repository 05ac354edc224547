using System.Numerics;

namespace Platform.Tests;

/// <summary>The layout is redone only when something changed, and what it keeps is always what a pass would make.</summary>
public sealed class UILayoutKeptTests
{
    [Theory]
    [InlineData(21)]
    [InlineData(22)]
    [InlineData(23)]
    public void The_kept_layout_matches_a_fresh_one_after_any_change(int seed)
    {
        var random = new Random(seed);
        var rects = new List<RectTransform>();
        var images = new List<Image>();
        var buttons = new List<Button>();
        RectTransform canvas = null!;
        using var host = new HeadlessHost(() =>
        {
            canvas = UIScene.Canvas();
            rects.Add(canvas);
            for (var i = 0; i < 30; i++)
            {
                var parent = rects[random.Next(rects.Count)];
                var rect = UIScene.Box("b" + i, parent, random.Next(0, 600), random.Next(0, 400), random.Next(20, 200), random.Next(20, 120));
                rects.Add(rect);
                images.Add(rect.SceneObject.AddComponent<Image>());
                if (random.Next(3) == 0)
                    buttons.Add(rect.SceneObject.AddComponent<Button>());
            }
        });
        host.Step();

        for (var round = 0; round < 300; round++)
        {
            var rect = rects[1 + random.Next(rects.Count - 1)];
            var image = images[random.Next(images.Count)];
            switch (random.Next(12))
            {
                case 0: rect.AnchoredPosition += new Vector3(random.Next(-50, 51), random.Next(-50, 51), 0f); break;
                case 1: rect.SizeDelta = new Vector2(random.Next(10, 300), random.Next(10, 200)); break;
                case 2: rect.Pivot = new Vector2(random.NextSingle(), random.NextSingle()); break;
                case 3: rect.AnchorMax = new Vector2(random.NextSingle(), random.NextSingle()); break;
                case 4: rect.LocalScale = new Vector3(0.5f + random.NextSingle(), 0.5f + random.NextSingle(), 1f); break;
                case 5: rect.SceneObject.SetActive(!rect.SceneObject.ActiveSelf); break;
                case 6: image.Enabled = !image.Enabled; break;
                case 7: image.Color = new Color(random.NextSingle(), random.NextSingle(), random.NextSingle()); break;
                case 8: image.RaycastTarget = !image.RaycastTarget; break;
                case 9: rect.SetAsFirstSibling(); break;
                case 10:
                    var parent = rects[random.Next(rects.Count)];
                    if (!parent.IsChildOf(rect))
                        rect.SetParent(parent, keepWorld: false);
                    break;
                case 11:
                    if (buttons.Count > 0)
                        buttons[random.Next(buttons.Count)].Interactable ^= true;
                    break;
            }
            if (random.Next(3) == 0)
                host.Engine.SetScreenSize(random.Next(800, 2000), random.Next(600, 1200));
            host.Step();

            Assert.True(host.Engine.Layout.MatchesFreshBuild(), $"round {round}");
        }
    }

    [Fact]
    public void An_unchanged_screen_is_not_laid_out_again()
    {
        var counter = new List<int>();
        using var host = new HeadlessHost(() =>
        {
            var canvas = UIScene.Canvas();
            for (var i = 0; i < 50; i++)
                UIScene.Button("button" + i, canvas, i * 20f, 0f);
            UIScene.Box("listener", canvas, 0f, 0f, 10f, 10f).SceneObject.AddComponent<SizeListener>();
        });
        host.Step(3);
        var listener = Scene.FindObjectOfType<SizeListener>()!;
        var passes = host.Engine.Layout.Passes;

        host.Step(100);

        Assert.Equal(passes, host.Engine.Layout.Passes);
        Assert.Equal(1, listener.Changes);
        ((RectTransform)listener.Transform).SizeDelta = new Vector2(40f, 40f);
        host.Step();
        Assert.Equal(2, listener.Changes);
        Assert.True(host.Engine.Layout.Passes > passes);
    }

    private sealed class SizeListener : Behaviour
    {
        public int Changes;

        protected override void OnRectTransformDimensionsChange() => Changes++;
    }
}
