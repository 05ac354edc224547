using PoleVault.Server.Wire;

namespace PoleVault.Server.Endpoints;

/// <summary>The answers every endpoint gives; a refusal's reason also goes into the request log.</summary>
public static class Replies
{
    /// <summary>Where the request log finds why a request was refused.</summary>
    public const string RefusalItem = "refusal";

    public static IResult Refuse(HttpContext context, int status, string reason)
    {
        context.Items[RefusalItem] = reason;
        return Results.Json(new ErrorReply { Error = reason }, WireJson.Strict.ErrorReply, statusCode: status);
    }

    public static IResult Message(byte[] wireBytes) => Results.Bytes(wireBytes, "application/octet-stream");
}
