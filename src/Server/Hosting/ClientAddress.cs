using System.Net;

namespace PoleVault.Server.Hosting;

public static class ClientAddress
{
    /// <summary>The connection's remote address; a v4 address seen through a v6 socket counts as itself. Forwarding headers are not trusted.</summary>
    public static string Of(HttpContext context)
    {
        var address = context.Connection.RemoteIpAddress ?? IPAddress.None;
        return (address.IsIPv4MappedToIPv6 ? address.MapToIPv4() : address).ToString();
    }
}
