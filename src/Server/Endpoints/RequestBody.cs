namespace PoleVault.Server.Endpoints;

/// <summary>
/// Reads a request body whole, up to a cap, never holding more than one byte past the cap. A body the
/// client does not deliver whole (too large, too slow, cut short, reset) is refused with the client's status.
/// </summary>
public static class RequestBody
{
    /// <summary>The body; or, with no body, the refusal to answer with instead.</summary>
    public static async Task<(byte[] Body, IResult? Refusal)> ReadAsync(HttpContext context, int maxBytes)
    {
        var request = context.Request;
        if (request.ContentLength > maxBytes)
            return ([], TooLarge(context, maxBytes));
        // One byte more than announced (or than allowed) shows whether the body goes on past it.
        var buffer = new byte[request.ContentLength is long length ? (int)length + 1 : Math.Min(maxBytes + 1, 4096)];
        var filled = 0;
        try
        {
            // Not cut by the request's abort: a client that stops sending halfway then reads as a body
            // that ended early. A stalled body is ended by the server's minimum data rate.
            int read;
            while ((read = await request.Body.ReadAsync(buffer.AsMemory(filled))) > 0)
            {
                filled += read;
                if (filled > maxBytes)
                    return ([], TooLarge(context, maxBytes));
                if (filled == buffer.Length)
                    Array.Resize(ref buffer, Math.Min(maxBytes + 1, buffer.Length * 2));
            }
        }
        catch (BadHttpRequestException e)
        {
            return ([], e.StatusCode switch
            {
                StatusCodes.Status413PayloadTooLarge => TooLarge(context, maxBytes),
                StatusCodes.Status408RequestTimeout => Replies.Refuse(context, e.StatusCode, "the body arrived too slowly"),
                _ => Replies.Refuse(context, e.StatusCode, "the body ended early or is malformed: " + e.Message),
            });
        }
        catch (IOException)
        {
            // The connection was reset: nobody is left to read the refusal, but it is logged as one.
            return ([], Replies.Refuse(context, StatusCodes.Status400BadRequest, "the body ended early: the connection was reset"));
        }
        return (buffer[..filled], null);
    }

    private static IResult TooLarge(HttpContext context, int maxBytes) =>
        Replies.Refuse(context, StatusCodes.Status413PayloadTooLarge, $"the body is larger than {maxBytes} bytes");
}
