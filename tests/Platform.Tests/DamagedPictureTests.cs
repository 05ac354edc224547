/*
 * Feeds shortened picture files to Texture2D.Decode and checks that the outcome is either a
 * refusal with a reason or the full picture. TestPictures supplies the files by kind, and the
 * tests cut them with ranges. All decoding goes through the Decode helper, which puts a time limit
 * on it.
 */
namespace Platform.Tests;

/// <summary>Cut-off pictures are refused in bounded time, never handed on with rows missing.</summary>
public sealed class DamagedPictureTests
{
    // A decode still running after this is taken for a hang: the test fails instead of blocking.
    private static readonly TimeSpan Hang = TimeSpan.FromSeconds(10);

    /// <summary>
    /// Runs on a pool thread so that the wait can be bounded. A decode that overruns is not
    /// cancelled; it goes on in the background after the test has failed.
    /// </summary>
    private static (Texture2D? Texture, string Reason) Decode(byte[] bytes, string what)
    {
        var decode = Task.Run(() => (Texture2D.Decode(bytes, out var reason), reason));
        Assert.True(decode.Wait(Hang), what + " did not finish decoding");
        return decode.Result;
    }

    [Theory]
    [MemberData(nameof(TestPictures.Kinds), MemberType = typeof(TestPictures))]
    public void Every_prefix_is_refused_or_decodes_to_the_whole_picture(string kind)
    {
        var whole = TestPictures.Named(kind);
        var full = Decode(whole, "the whole file").Texture;
        Assert.NotNull(full);
        var pixels = full.RawPixels.ToArray();

        // Covers lengths from 0, the empty file, to one byte short of the whole. A prefix may
        // still decode, but then its pixels must equal the full picture's.
        for (var n = 0; n < whole.Length; n++)
        {
            var what = $"the first {n} of {whole.Length} bytes";
            var (texture, reason) = Decode(whole[..n], what);
            if (texture == null)
                Assert.False(string.IsNullOrEmpty(reason), what);
            else
                Assert.True(pixels.AsSpan().SequenceEqual(texture.RawPixels), what + " gave a picture unlike the whole");
        }
    }

    [Theory]
    [MemberData(nameof(TestPictures.Kinds), MemberType = typeof(TestPictures))]
    public void Half_a_picture_is_damaged_not_a_picture_with_rows_missing(string kind)
    {
        var whole = TestPictures.Named(kind);

        var (texture, reason) = Decode(whole[..(whole.Length / 2)], "half the file");

        Assert.Null(texture);
        Assert.Contains("damaged", reason);
    }

    [Fact]
    public void The_six_bytes_of_a_cut_off_jpeg_header_are_refused()
    {
        var (texture, reason) = Decode([0xFF, 0xD8, 0xFF, 0xE0, 0x00, 0x10], "the six bytes");

        Assert.Null(texture);
        Assert.Contains("damaged", reason);
    }
}
