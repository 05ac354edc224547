namespace PoleVault.Server.Hosting;

/// <summary>The configuration the admin command reads: the same files and environment variables as the server.</summary>
public static class ServerConfiguration
{
    public static IConfiguration Load() => new ConfigurationBuilder()
        .SetBasePath(AppContext.BaseDirectory)
        .AddJsonFile("appsettings.json", optional: true)
        .AddEnvironmentVariables()
        .Build();
}
