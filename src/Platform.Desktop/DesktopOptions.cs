using System.Globalization;

namespace Platform.Desktop;

/// <summary>How the window host runs: normally until the player quits, or for a fixed number of frames ending in a screenshot.</summary>
public sealed class DesktopOptions
{
    public int Width { get; init; } = 1280;

    public int Height { get; init; } = 720;

    /// <summary>When set, the host draws <see cref="Frames"/> frames, saves the last one here and exits.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Frames drawn before the screenshot; each advances the game by exactly 1/60 s.</summary>
    public int Frames { get; init; } = 1;

    /// <summary>
    /// Multisampled edges: true or false as given; null (the default) keeps them unless the window is
    /// drawn by a software rasteriser, where four samples a pixel cost a large share of every frame.
    /// </summary>
    public bool? Antialiasing { get; init; }

    /// <summary>
    /// When set, every native drawing call of the run is written to this file as it is made, so that a
    /// program of its own can make the same calls again (see the bench's replay); null records nothing.
    /// </summary>
    public string? RecordPath { get; init; }

    /// <summary>
    /// When set, called after each frame with the managed work it took on the main thread: from the frame's
    /// start to the hand-over of its drawing to the driver, and from the end of that to the frame's end. For
    /// measuring the engine apart from the driver.
    /// </summary>
    public Action<TimeSpan>? FrameWork { get; init; }

    /// <summary>Where the preference store and the log file live; null means the user's data folder for the save and its state folder for the log.</summary>
    public string? SaveFolder { get; init; }

    /// <summary>The log's lines also go to the console.</summary>
    public bool Verbose { get; init; }

    public static string UsageFor(ProductInfo product) => $"usage: {product.Name} [--verbose] [--screenshot FILE.png [--frames N]]";

    /// <summary>Reads the command line; throws <see cref="ArgumentException"/> naming what is wrong.</summary>
    public static DesktopOptions Parse(IReadOnlyList<string> args)
    {
        string? screenshot = null;
        int? frames = null;
        var verbose = false;
        for (var i = 0; i < args.Count; i++)
        {
            switch (args[i])
            {
                case "--screenshot":
                    screenshot = ValueAfter(args, ref i);
                    if (screenshot.Length == 0)
                        throw new ArgumentException("--screenshot needs a file name");
                    break;
                case "--verbose":
                    verbose = true;
                    break;
                case "--frames":
                    var text = ValueAfter(args, ref i);
                    if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n < 1)
                        throw new ArgumentException($"--frames needs a whole number of at least 1, not '{text}'");
                    frames = n;
                    break;
                default:
                    throw new ArgumentException($"unknown argument '{args[i]}'");
            }
        }
        if (frames != null && screenshot == null)
            throw new ArgumentException("--frames only goes with --screenshot");
        // A screenshot is a picture for people to look at: always with smooth edges.
        return new DesktopOptions { ScreenshotPath = screenshot, Frames = frames ?? 1, Antialiasing = screenshot != null ? true : null, Verbose = verbose };
    }

    /// <summary>
    /// Takes a program's own option and its value out of the command line, leaving the window's options for
    /// <see cref="Parse"/>; <paramref name="value"/> is null when the option is absent. Throws
    /// <see cref="ArgumentException"/> when it is given twice or without a value (<paramref name="needs"/> says
    /// what it wants, "an address").
    /// </summary>
    public static string[] TakeOption(IReadOnlyList<string> args, string option, string needs, out string? value)
    {
        value = null;
        var rest = new List<string>(args.Count);
        for (var i = 0; i < args.Count; i++)
        {
            if (args[i] != option)
            {
                rest.Add(args[i]);
                continue;
            }
            if (value != null)
                throw new ArgumentException(option + " is given twice");
            if (i + 1 >= args.Count)
                throw new ArgumentException(option + " needs " + needs);
            value = args[++i];
        }
        return rest.ToArray();
    }

    private static string ValueAfter(IReadOnlyList<string> args, ref int i)
    {
        if (i + 1 >= args.Count)
            throw new ArgumentException($"{args[i]} needs a value");
        i++;
        return args[i];
    }
}
