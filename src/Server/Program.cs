/*
 * Runs the admin command or the server and returns the exit code: 2 for a bad argument or setting,
 * 1 for an unusable database, 0 after a normal stop.
 */
using System.Data.Common;
using PoleVault.Server.Admin;
using PoleVault.Server.Hosting;

if (args.Length > 0 && args[0] == "admin")
    return await AdminCommand.RunAsync(args[1..], ServerConfiguration.Load(), Console.Out, Console.Error);

WebApplication app;
try
{
    app = await ServerApp.CreateAsync(args);
}
catch (ArgumentException e)
{
    Console.Error.WriteLine(e.Message);
    return 2;
}
catch (DbException e)
{
    Console.Error.WriteLine("the database cannot be used: " + e.Message);
    return 1;
}
await using (app)
    await app.RunAsync();
return 0;
