/*
 * Serves stored ad-rule text looked up by three keys from the URL. GetAsync turns the path
 * segments into two integers and an OS name, asks the store for the matching body and sends it on
 * unchanged as UTF-8 JSON. A segment that does not parse and a key with no entry both end in a
 * 404.
 */
using System.Globalization;
using System.Text;
using PoleVault.Server.Storage;
using PoleVault.Server.Wire;

namespace PoleVault.Server.Endpoints;

/// <summary>GET /Config/{kind}/{platform}/ADRuleCfg_{system}.json: the ad-rule file kept for those three, as the operator gave it.</summary>
public sealed class AdRuleEndpoint(AdRuleStore store)
{
    public const string Route = "/Config/{kind}/{platform}/{file}";

    private const string FilePrefix = "ADRuleCfg_";
    private const string FileSuffix = ".json";

    public async Task<IResult> GetAsync(HttpContext context, string kind, string platform, string file)
    {
        // NumberStyles.None admits digits only, so a sign, a space or a number past int.MaxValue
        // is refused before the store is asked.
        if (!int.TryParse(kind, NumberStyles.None, CultureInfo.InvariantCulture, out var kindId)
            || !int.TryParse(platform, NumberStyles.None, CultureInfo.InvariantCulture, out var platformId)
            || !TryOsName(file, out var osName))
        {
            return Replies.Refuse(context, StatusCodes.Status404NotFound, "no such configuration file");
        }
        var body = await store.GetAsync(kindId, platformId, osName, context.RequestAborted);
        if (body == null)
            return Replies.Refuse(context, StatusCodes.Status404NotFound, $"no ad rules for kind {kindId}, platform {platformId}, {osName}");
        return Results.Text(body, "application/json", Encoding.UTF8);
    }

    private static bool TryOsName(string file, out string osName)
    {
        osName = string.Empty;
        if (!file.StartsWith(FilePrefix, StringComparison.Ordinal) || !file.EndsWith(FileSuffix, StringComparison.Ordinal))
            return false;
        // ADRuleCfg_abc.json gives abc. The prefix ends in an underscore and the suffix starts
        // with a dot, so they cannot overlap and the range is never negative.
        osName = file[FilePrefix.Length..^FileSuffix.Length];
        return AdRuleNames.IsOsName(osName);
    }
}
