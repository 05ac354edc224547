/*
 * Takes one command from its words to an exit code. The public RunAsync matches the leading words
 * to a known command, opens the configured database, migrates it and passes the remaining words to
 * the private RunAsync, which builds an AdminArgs with the options that command accepts and works
 * through the stores. A refusal is thrown as an AdminException at whatever depth it is found, and
 * the public RunAsync turns it into a line on the error writer and a code. One timestamp, taken
 * before the database is opened, serves both the migration and the command's writes.
 */
using System.Data.Common;
using System.Globalization;
using PoleVault.Server.Endpoints;
using PoleVault.Server.Hosting;
using PoleVault.Server.Storage;
using PoleVault.Server.Wire;

namespace PoleVault.Server.Admin;

/// <summary>
/// The operator's command: <c>admin &lt;command&gt; [--option value ...]</c> over the same database the
/// server uses. Every input is checked before anything is written; a refused command changes nothing.
/// </summary>
public static class AdminCommand
{
    public const int MaxTitleChars = 100;
    public const int MaxLinkChars = 2048;

    public const string Usage = """
        usage: admin <command> [options]
          migrate                                             bring the database to the current schema
          app add --kind N --package NAME --title TEXT        add an application (a game kind and its package name)
          app list
          rules set --kind N --platform N --os NAME --file F  keep an ad-rule file, served at /Config/N/N/ADRuleCfg_NAME.json
          rules show --kind N --platform N --os NAME
          ad add --kind N --slot N --image F --link URL       add a house ad with a PNG or JPEG image
          ad list --kind N
          ad remove --id N
        """;

    /// <summary>
    /// The first entry whose words all lead the arguments wins, so a name that is also the
    /// beginning of a longer one would have to stand after it. Each entry also needs its case in
    /// the private RunAsync.
    /// </summary>
    private static readonly string[] Commands = ["migrate", "app add", "app list", "rules set", "rules show", "ad add", "ad list", "ad remove"];

    /// <summary>0 when done, 1 when the command was refused or the database failed, 2 for a command that is not understood.</summary>
    public static async Task<int> RunAsync(IReadOnlyList<string> args, IConfiguration configuration, TextWriter output, TextWriter error, TimeProvider? clock = null)
    {
        var command = Array.Find(Commands, known => StartsWith(args, known.Split(' ')));
        if (command == null)
        {
            error.WriteLine(args.Count == 0 ? "no command given" : $"unknown command '{string.Join(' ', args.Take(2))}'");
            error.WriteLine(Usage);
            return 2;
        }
        // Drops as many words as the command has: two for "app add --kind 3", leaving "--kind 3",
        // and one for "migrate".
        var options = args.Skip(command.Split(' ').Length).ToArray();
        // Unix milliseconds; a caller that passes its own clock decides the time that is stored.
        var now = (clock ?? TimeProvider.System).GetUtcNow().ToUnixTimeMilliseconds();
        try
        {
            var settings = ServerSettings.From(configuration);
            await using var database = Database.Open(settings);
            // Runs for every recognised command and before its options are read, so the stores
            // meet the current schema even when nobody has run migrate.
            await Migrations.MigrateAsync(database, now);
            return await RunAsync(command, options, database, now, output);
        }
        catch (AdminException e)
        {
            error.WriteLine(e.Message);
            return 1;
        }
        catch (ArgumentException e)
        {
            // An ArgumentException from anywhere in the block, the settings included, gives 2 and
            // not 1.
            error.WriteLine(e.Message);
            return 2;
        }
        catch (DbException e)
        {
            error.WriteLine("the database failed: " + e.Message);
            return 1;
        }
    }

    private static async Task<int> RunAsync(string command, string[] options, Database database, long now, TextWriter output)
    {
        switch (command)
        {
            case "migrate":
                // Built for its check alone: with no known names, any option after the command is
                // refused. The migration itself has already run in the caller.
                _ = new AdminArgs(options);
                output.WriteLine($"{database.Description}: schema {Migrations.Latest}");
                return 0;
            case "app add":
                return await AddApplicationAsync(new AdminArgs(options, "kind", "package", "title"), database, now, output);
            case "app list":
                _ = new AdminArgs(options);
                foreach (var app in await new ApplicationStore(database).ListAsync())
                    output.WriteLine($"{app.KindId}\t{app.PackageName}\t{app.Title}");
                return 0;
            case "rules set":
                return await SetRulesAsync(new AdminArgs(options, "kind", "platform", "os", "file"), database, now, output);
            case "rules show":
                return await ShowRulesAsync(new AdminArgs(options, "kind", "platform", "os"), database, output);
            case "ad add":
                return await AddHouseAdAsync(new AdminArgs(options, "kind", "slot", "image", "link"), database, now, output);
            case "ad list":
                var kind = new AdminArgs(options, "kind").Number("kind", 1);
                foreach (var ad in await new HouseAdStore(database).ListAsync(kind))
                    output.WriteLine($"{ad.Id}\tslot {ad.Slot}\timage {ad.ImageId}\t{ad.LinkUrl}");
                return 0;
            // The other names in Commands have cases above, so what arrives here is "ad remove"; a
            // name added to Commands without a case would be treated as a removal.
            default: // ad remove
                var id = new AdminArgs(options, "id").Number("id", 1);
                // A false result means that nothing was removed, which is reported as a refusal
                // with code 1.
                if (!await new HouseAdStore(database).RemoveAsync(id))
                    throw new AdminException($"no house ad {id}");
                output.WriteLine($"removed house ad {id}");
                return 0;
        }
    }

    /// <summary>
    /// Compares whole words with case: "app" alone is too short for "app add", and "App add" does
    /// not match it.
    /// </summary>
    private static bool StartsWith(IReadOnlyList<string> args, string[] words)
    {
        if (args.Count < words.Length)
            return false;
        for (var i = 0; i < words.Length; i++)
        {
            if (args[i] != words[i])
                return false;
        }
        return true;
    }

    private static async Task<int> AddApplicationAsync(AdminArgs args, Database database, long now, TextWriter output)
    {
        var application = new ApplicationStore.Application(args.Number("kind", 1),
            CheckedText(args, "package", HouseAdEndpoints.MaxPackageChars), CheckedText(args, "title", MaxTitleChars));
        // The store answers false for a clash without saying which value clashed, so the message
        // names both.
        if (!await new ApplicationStore(database).AddAsync(application, now))
            throw new AdminException($"kind {application.KindId} or package {application.PackageName} is already taken");
        output.WriteLine($"added application {application.KindId} ({application.PackageName})");
        return 0;
    }

    private static async Task<int> SetRulesAsync(AdminArgs args, Database database, long now, TextWriter output)
    {
        var (kind, platform, os) = RuleKey(args);
        // The file is read and checked before the stores are asked anything, and what is kept is
        // the text Check returns, without a byte-order mark.
        var body = AdRuleFile.Check(ReadFile(args.Text("file"), AdRuleFile.MaxBytes));
        await RequireApplicationAsync(database, kind);
        await new AdRuleStore(database).SetAsync(kind, platform, os, body, now);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"ad rules kept for /Config/{kind}/{platform}/ADRuleCfg_{os}.json"));
        return 0;
    }

    private static async Task<int> ShowRulesAsync(AdminArgs args, Database database, TextWriter output)
    {
        var (kind, platform, os) = RuleKey(args);
        // The application is not looked up here, so an unknown kind gets the same answer as a
        // known one without rules.
        var body = await new AdRuleStore(database).GetAsync(kind, platform, os) ?? throw new AdminException("no ad rules kept for these");
        output.WriteLine(body);
        return 0;
    }

    private static async Task<int> AddHouseAdAsync(AdminArgs args, Database database, long now, TextWriter output)
    {
        var kind = args.Number("kind", 1);
        // A slot may be 0, the default minimum of Number, while a kind starts at 1.
        var slot = args.Number("slot");
        var link = CheckedText(args, "link", MaxLinkChars);
        if (!Uri.TryCreate(link, UriKind.Absolute, out _))
            throw new AdminException($"--link is not an absolute address: {link}");
        var image = ReadFile(args.Text("image"), ImageFile.MaxBytes);
        // Worked out from the bytes alone; the file's name and extension play no part.
        var contentType = ImageFile.ContentType(image);
        await RequireApplicationAsync(database, kind);
        var store = new HouseAdStore(database);
        // The image goes in first because the ad's row needs its id.
        var imageId = await store.AddImageAsync(image, contentType, now);
        var id = await store.AddAsync(kind, slot, imageId, link, now);
        output.WriteLine($"added house ad {id} (image {imageId})");
        return 0;
    }

    private static (int Kind, int Platform, string Os) RuleKey(AdminArgs args)
    {
        // The os name is checked before the two numbers, so when several are wrong it is the one
        // reported.
        var os = args.Text("os");
        if (!AdRuleNames.IsOsName(os))
            throw new AdminException($"--os must be 1 to {AdRuleNames.MaxOsNameChars} ASCII letters or digits, not '{os}'");
        return (args.Number("kind", 1), args.Number("platform"), os);
    }

    private static string CheckedText(AdminArgs args, string name, int maxChars)
    {
        var text = args.Text(name);
        // The dashes are put back so that the message names the option as the operator typed it; a
        // null problem means the text fits.
        var problem = TextRules.CheckText("--" + name, text, maxChars);
        return problem == null ? text : throw new AdminException(problem);
    }

    /// <summary>
    /// Called before the write in both commands that attach something to a kind, so that neither
    /// stores rows for an application that was never added.
    /// </summary>
    private static async Task RequireApplicationAsync(Database database, int kind)
    {
        if (!await new ApplicationStore(database).ExistsAsync(kind))
            throw new AdminException($"no application of kind {kind}: add it first with: admin app add");
    }

    private static byte[] ReadFile(string path, int maxBytes)
    {
        try
        {
            var info = new FileInfo(path);
            // The length is looked at first so that an oversized file is refused without being
            // loaded. A missing file has no length to ask for, so it falls through to the read,
            // whose exception becomes the "cannot read" message.
            if (info.Exists && info.Length > maxBytes)
                throw new AdminException($"{path} is larger than {maxBytes} bytes");
            return File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new AdminException($"cannot read {path}: {e.Message}");
        }
    }
}
