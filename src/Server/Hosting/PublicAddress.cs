using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;

namespace PoleVault.Server.Hosting;

/// <summary>
/// The scheme, host and port that the addresses this server hands out (house-ad images) start with: the
/// operator's setting, else the first address the server listens on. Never taken from a request's Host header.
/// </summary>
public sealed class PublicAddress(ServerSettings settings, IServer server)
{
    public string Base
    {
        get
        {
            if (settings.PublicUrl.Length > 0)
                return settings.PublicUrl;
            var addresses = server.Features.Get<IServerAddressesFeature>()?.Addresses;
            return addresses == null || addresses.Count == 0 ? string.Empty : addresses.First().TrimEnd('/');
        }
    }
}
