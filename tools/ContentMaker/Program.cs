using ContentMaker;

// Writes the game's sounds and digit pictures into its content folder:
//   dotnet run --project tools/ContentMaker [-- <content folder>]
// The output is committed; run this again only when a recipe changes.
var content = args.Length > 0 ? args[0] : Path.Combine(RepositoryRoot(), "src", "Game", "Content");
var audio = Path.Combine(content, "Assets", "Audio");
var digits = Path.Combine(content, "Assets", "UI", "Sprites", "Digits");
Directory.CreateDirectory(audio);
Directory.CreateDirectory(digits);
foreach (var (file, sound) in GameSounds.All())
    Write(Path.Combine(audio, file), WavFile.Encode(sound));
for (var d = 0; d < 10; d++)
    Write(Path.Combine(digits, $"Digit{d}.png"), PngFile.Encode(DigitPictures.Width, DigitPictures.Height, DigitPictures.Pixels(d)));
return 0;

static void Write(string path, byte[] bytes)
{
    File.WriteAllBytes(path, bytes);
    Console.WriteLine($"{path} ({bytes.Length} bytes)");
}

static string RepositoryRoot()
{
    for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
    {
        if (File.Exists(Path.Combine(dir.FullName, "PoleVault.sln")))
            return dir.FullName;
    }
    throw new InvalidOperationException("run from inside the repository, or name the content folder");
}
