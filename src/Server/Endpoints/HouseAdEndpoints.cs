/*
 * Gives a game client its house ads in two steps. ListAsync reads the package name from the body
 * and returns each ad with its link and an image address; ImageAsync answers when the client
 * follows that address. The two meet in the image id, which ListAsync writes at the end of the
 * address and the image route parses back as an int.
 */
using System.Globalization;
using PoleVault.Server.Hosting;
using PoleVault.Server.Storage;
using PoleVault.Server.Wire;

namespace PoleVault.Server.Endpoints;

/// <summary>
/// The house-ad client's list request (POST, plain JSON naming the package) and the images the list
/// points at.
/// </summary>
public sealed class HouseAdEndpoints(HouseAdStore store, ServerSettings settings, PublicAddress publicAddress)
{
    public const string ListRoute = "/HouseAds/List";
    public const string ImageRoute = "/HouseAds/Images/{id:int}";

    public const int MaxPackageChars = 200;

    /// <summary>
    /// Must match the fixed part of ImageRoute, or the listed addresses lead to no endpoint.
    /// </summary>
    private const string ImagePath = "/HouseAds/Images/";

    public async Task<IResult> ListAsync(HttpContext context)
    {
        var cancel = context.RequestAborted;
        var (body, refusal) = await RequestBody.ReadAsync(context, settings.MaxBodyBytes);
        if (refusal != null)
            return refusal;
        var request = WireCodec.Read(body, WireJson.Strict.HouseAdRequest, out var reason);
        // A null request keeps the reader's reason. Otherwise reason ends null only when the name
        // is present and passes CheckText, which the null-forgiving use of request below depends
        // on.
        reason = request == null ? reason
            : request.PackageName == null ? "PackageName is missing"
            : TextRules.CheckText("PackageName", request.PackageName, MaxPackageChars);
        if (reason != null)
            return Replies.Refuse(context, StatusCodes.Status400BadRequest, reason);
        // Null means an unknown package and becomes a 404; an empty list is still answered with
        // 200.
        var ads = await store.ListByPackageAsync(request!.PackageName!, cancel);
        if (ads == null)
            return Replies.Refuse(context, StatusCodes.Status404NotFound, "no application has the package name " + request.PackageName);
        // With an empty Base the addresses are bare paths, such as /HouseAds/Images/7.
        var images = publicAddress.Base + ImagePath;
        var list = new List<HouseAdInfo>(ads.Count);
        foreach (var ad in ads)
            list.Add(new HouseAdInfo { ClientType = ad.Slot, ImgUrl = images + ad.ImageId.ToString(CultureInfo.InvariantCulture), LinkUrl = ad.LinkUrl });
        return Results.Json(new HouseAdList { List = list }, WireJson.Strict.HouseAdList);
    }

    public async Task<IResult> ImageAsync(HttpContext context, int id)
    {
        var image = await store.ImageAsync(id, context.RequestAborted);
        if (image == null)
            return Replies.Refuse(context, StatusCodes.Status404NotFound, "no image " + id.ToString(CultureInfo.InvariantCulture));
        // An image id always names the same bytes.
        context.Response.Headers.CacheControl = "public, max-age=86400, immutable";
        return Results.Bytes(image.Value.Data, image.Value.ContentType);
    }
}
