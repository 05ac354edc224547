/*
 * Exercises the static helpers of CommonTool: hashing, byte-to-text conversion, random draws,
 * texture scaling, line and plane geometry, and IPv4 packing. Helpers with a random result are run
 * for many rounds, so that a rule broken only now and then still shows. Tests that expect a log
 * line first create a KeyedLogCapture and call LogHelper.Init, since a message on an inactive
 * channel is dropped.
 */
using System.Numerics;
using Framework.Tests.Logging;
using OrvBasic.Common;
using Platform;

namespace Framework.Tests.Net;

public sealed class CommonToolTests
{
    [Fact]
    public void TheMachineIdIsTheLowerCaseMd5OfTheDeviceIdentifierAndStaysTheSame()
    {
        using var net = new NetFixture();

        var first = CommonTool.GetMachineID();
        var second = CommonTool.GetMachineID();

        Assert.Matches("^[0-9a-f]{32}$", first);
        // Same compares references, so the second call has to hand back the kept string, not an
        // equal one built again.
        Assert.Same(first, second);
        Assert.Equal(CommonTool.GetMD5String(Device.UniqueIdentifier), first);
    }

    [Theory]
    [InlineData("", "d41d8cd98f00b204e9800998ecf8427e")]
    [InlineData("abc", "900150983cd24fb0d6963f7d28e17f72")]
    [InlineData("message digest", "f96b697d7cb7938d525a2f31aaf161d0")]
    // a character outside ASCII counts as "?"
    [InlineData("\u00e9", "d1457b72c3fb323a2671125aef3eab5d")]
    [InlineData("?", "d1457b72c3fb323a2671125aef3eab5d")]
    public void Md5OfTheAsciiBytes(string text, string digest) => Assert.Equal(digest, CommonTool.GetMD5String(text));

    /// <summary>
    /// With trimming, zero bytes at both ends go while the one between a and b stays. Without it,
    /// each zero byte becomes a \0 character in the text.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { (byte)'a', (byte)'b', 0, 0 }, true, "ab")]
    [InlineData(new byte[] { 0, (byte)'a', 0, (byte)'b', 0 }, true, "a\0b")]
    [InlineData(new byte[] { (byte)'a', (byte)'b', 0, 0 }, false, "ab\0\0")]
    [InlineData(new byte[] { }, true, "")]
    public void ByteToStringTrimsOnlyTheEnds(byte[] bytes, bool trim, string expected) =>
        Assert.Equal(expected, CommonTool.ByteToString(bytes, trim));

    /// <summary>
    /// The end is exclusive: -4 to 4 can give -4 up to 3, and 0 to 3 with a count of 3 uses up the
    /// whole range. A count of 0 gives an empty array, not null.
    /// </summary>
    [Theory]
    [InlineData(0, 3, 3)]
    [InlineData(5, 10, 5)]
    [InlineData(-4, 4, 3)]
    [InlineData(5, 10, 0)]
    public void RandomNumsDrawsDistinctNumbersOfTheRange(int start, int end, int count)
    {
        for (var round = 0; round < 50; round++)
        {
            var drawn = CommonTool.RandomNums(start, end, count);

            Assert.Equal(count, drawn.Length);
            Assert.Equal(count, drawn.Distinct().Count());
            Assert.All(drawn, n => Assert.InRange(n, start, end - 1));
        }
    }

    [Fact]
    public void RandomNumsOfOneArgumentStartsAtZeroAndReachesEveryPosition()
    {
        var firsts = new HashSet<int>();
        // With four equally likely first places, the chance that a given number is never first in
        // 400 rounds is 0.75 to the power 400, about 1 in 10 to the 50, so the test does not fail
        // by bad luck.
        for (var round = 0; round < 400; round++)
        {
            var drawn = CommonTool.RandomNums(4, 4);
            Assert.Equal(new[] { 0, 1, 2, 3 }, drawn.Order());
            firsts.Add(drawn[0]);
        }

        Assert.Equal(new[] { 0, 1, 2, 3 }, firsts.Order());
    }

    [Fact]
    public void RandomNumsWithMoreThanTheRangeHoldsLogsAndDrawsTheWholeRange()
    {
        using var log = new KeyedLogCapture();
        LogHelper.Init();

        // The range 2 to 5 holds three numbers and nine are asked for. The count is cut to three
        // after logging, so a caller can get a shorter array than it requested.
        var drawn = CommonTool.RandomNums(2, 5, 9);

        Assert.Equal(new[] { 2, 3, 4 }, drawn.Order());
        Assert.Contains(log.Lines, line => line.Text == "[sys]RandomNums count out of range:9");
    }

    /// <summary>
    /// Zero weights before, after and on both sides of the weighted entry test the borders of the
    /// running sum. An empty array has no index to give, and -1 is also what "last index" means for
    /// length 0.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 0, 5 }, 2)]
    [InlineData(new[] { 0, 7, 0 }, 1)]
    [InlineData(new[] { 3 }, 0)]
    // no weight at all: the last index
    [InlineData(new[] { 0, 0, 0 }, 2)]
    [InlineData(new int[0], -1)]
    public void RandomNumArrWithOneWeightedEntryAlwaysPicksIt(int[] weights, int index)
    {
        for (var round = 0; round < 50; round++)
            Assert.Equal(index, CommonTool.RandomNumArr(weights));
    }

    [Fact]
    public void RandomNumArrReachesEveryWeightedEntryAndNeverAnUnweightedOne()
    {
        var seen = new HashSet<int>();
        // The weights add up to 4, so indexes 0 and 2 each stand for a quarter of the draws and
        // index 3 for half, while index 1 must not appear.
        for (var round = 0; round < 400; round++)
            seen.Add(CommonTool.RandomNumArr(new[] { 1, 0, 1, 2 }));

        Assert.Equal(new[] { 0, 2, 3 }, seen.Order());
    }

    [Fact]
    public void ScaleTexureToItsOwnSizeReturnsTheSameTexture()
    {
        var source = new Texture2D(3, 2);

        // The result can be the source itself, so a caller that changes or releases the result
        // must first check whether it got a new texture.
        Assert.Same(source, CommonTool.ScaleTexure(source, 3, 2));
    }

    [Fact]
    public void ScaleTexureSamplesTheSourceBilinearlyIntoANewTextureOfItsFormat()
    {
        var source = new Texture2D(2, 1, TextureFormat.RGB24);
        source.SetPixel(0, 0, new Color(0f, 0f, 0f, 1f));
        source.SetPixel(1, 0, new Color(1f, 1f, 1f, 1f));

        var scaled = CommonTool.ScaleTexure(source, 4, 2)!;

        Assert.NotSame(source, scaled);
        Assert.Equal((4, 2, TextureFormat.RGB24, false), (scaled.Width, scaled.Height, scaled.Format, scaled.MipChain));
        for (var y = 0; y < 2; y++)
        {
            // The sample point is x / width with no half-pixel offset, so column 3 of 4 reads at
            // 0.75. The test pixels are grey, which is why comparing the red channel is enough.
            for (var x = 0; x < 4; x++)
            {
                // stored as bytes: within half a step of the sample
                var expected = source.GetPixelBilinear(x / 4f, y / 2f);
                Assert.InRange(scaled.GetPixel(x, y).R - expected.R, -0.51f / 255f, 0.51f / 255f);
            }
        }
        // the left column is the dark pixel, the right half blends toward the light one
        Assert.Equal(0f, scaled.GetPixel(0, 0).R);
        Assert.True(scaled.GetPixel(3, 0).R > scaled.GetPixel(2, 0).R);
    }

    /// <summary>
    /// Zero, negative and oversized dimensions share one outcome: a logged line and null, without
    /// an exception. Callers therefore have to check for null.
    /// </summary>
    [Theory]
    [InlineData(0, 4)]
    [InlineData(4, -1)]
    [InlineData(100_000, 2)]
    public void ScaleTexureToAnImpossibleSizeLogsAndGivesNone(int width, int height)
    {
        using var log = new KeyedLogCapture();
        LogHelper.Init();

        Assert.Null(CommonTool.ScaleTexure(new Texture2D(2, 2), width, height));
        Assert.Contains(log.Lines, line => line.Text == $"[sys]ScaleTexure bad size:{width}x{height}");
    }

    [Theory]
    // a vertical line down onto the ground
    [InlineData(1f, 5f, 2f, 0f, -3f, 0f, 0f, 1f, 0f, 0f, 0f, 0f, 1f, 0f, 2f)]
    // the direction's length does not matter, nor which side the plane is on
    [InlineData(0f, 0f, 0f, 0f, 0f, -0.5f, 0f, 0f, 1f, 0f, 0f, 4f, 0f, 0f, 4f)]
    // a slanted line onto a slanted plane through (1, 1, 0)
    [InlineData(0f, 0f, 0f, 1f, 1f, 0f, 1f, 1f, 0f, 1f, 1f, 0f, 1f, 1f, 0f)]
    public void PointOfLineAndPlaneIsWhereTheLineMeetsThePlane(
        float px, float py, float pz, float dx, float dy, float dz,
        float nx, float ny, float nz, float qx, float qy, float qz,
        float ex, float ey, float ez)
    {
        // The arguments are a point on the line, its direction, the plane's normal and a point on
        // the plane. In the first case the line drops from y = 5 in steps of -3, so it meets y = 0
        // after 5/3 steps at (1, 0, 2). In the second the factor is 4 / -0.5 = -8: the plane lies
        // behind the direction and still counts as hit, so this is a line and not a ray.
        var hit = CommonTool.PointOfLineAndPlane(new Vector3(px, py, pz), new Vector3(dx, dy, dz), new Vector3(nx, ny, nz), new Vector3(qx, qy, qz));

        Assert.True(Vector3.Distance(new Vector3(ex, ey, ez), hit) < 1e-5f, hit.ToString());
    }

    [Fact]
    public void PointOfLineAndPlaneWithALineAlongThePlaneIsNotFinite()
    {
        // The direction is at right angles to the normal, so the dot product that divides is 0.
        // Float division does not throw; it yields infinity or NaN, and a caller must test the
        // result with IsFinite.
        var hit = CommonTool.PointOfLineAndPlane(new Vector3(0f, 1f, 0f), Vector3.UnitX, Vector3.UnitY, Vector3.Zero);

        Assert.False(float.IsFinite(hit.X) && float.IsFinite(hit.Y) && float.IsFinite(hit.Z));
    }

    [Theory]
    [InlineData(new[] { "10.1.2.3" }, "10.1.2.3", 0x0302010Au)]
    [InlineData(new[] { "::1", "fe80::1", "192.168.0.200", "10.0.0.1" }, "192.168.0.200", 0xC800A8C0u)]
    [InlineData(new[] { "::1" }, null, 0u)]
    [InlineData(new string[0], null, 0u)]
    public void TheLocalAddressIsTheFirstIPv4WithItsFirstOctetInTheLowestByte(string[] addresses, string? first, uint value)
    {
        var address = CommonTool.FirstIPv4(addresses);

        Assert.Equal(first, address?.ToString());
        // With no IPv4 address FirstIPv4 returns null, so the test guards the conversion and
        // expects 0.
        Assert.Equal(value, address == null ? 0u : CommonTool.ToUInt(address));
    }
}
