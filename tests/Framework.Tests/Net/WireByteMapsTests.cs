/*
 * Checks that the two byte maps are inverse permutations of all 256 values, and that NetMgr uses
 * the same tables and restores a buffer after mapping and unmapping it.
 */
using OrvBasic.Common;

namespace Framework.Tests.Net;

public sealed class WireByteMapsTests
{
    [Fact]
    public void EachMapUndoesTheOtherAndTheyAreOnePermutation()
    {
        var send = WireByteMaps.Send;
        var recv = WireByteMaps.Recv;

        Assert.Equal(256, send.Length);
        Assert.Equal(256, recv.Length);
        for (var b = 0; b < 256; b++)
        {
            // Both directions are checked; together they show that no two bytes share an image.
            Assert.Equal(b, recv[send[b]]);
            Assert.Equal(b, send[recv[b]]);
        }
        // a substitution that leaves a byte as it is would let plain text through
        for (var b = 0; b < 256; b++)
            Assert.NotEqual(b, send[b]);
    }

    [Fact]
    public void TheManagersTablesAreTheSharedOnesAndTheirBuffersRoundTrip()
    {
        Assert.Equal(WireByteMaps.Send.ToArray(), NetMgr.g_SendByteMap);
        Assert.Equal(WireByteMaps.Recv.ToArray(), NetMgr.g_RecvByteMap);
        var every = new byte[256];
        for (var b = 0; b < 256; b++)
            every[b] = (byte)b;

        // The mapping changes the buffer in place, so a clone is used and every stays intact for
        // both comparisons.
        var buffer = (byte[])every.Clone();
        NetMgr.MapperBuffer(buffer);
        Assert.NotEqual(every, buffer);
        NetMgr.UnmapperBuffer(buffer);
        Assert.Equal(every, buffer);
    }
}
