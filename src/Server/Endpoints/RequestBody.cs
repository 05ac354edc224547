namespace PoleVault.Server.Endpoints;

/// <summary>Reads a request body whole, up to a cap, never holding more than one byte past the cap.</summary>
public static class RequestBody
{
    /// <summary>The body; null when it is larger than <paramref name="maxBytes"/>.</summary>
    public static async Task<byte[]?> ReadAsync(HttpRequest request, int maxBytes, CancellationToken cancel)
    {
        if (request.ContentLength > maxBytes)
            return null;
        // One byte more than announced (or than allowed) shows whether the body goes on past it.
        var buffer = new byte[request.ContentLength is long length ? (int)length + 1 : Math.Min(maxBytes + 1, 4096)];
        var filled = 0;
        try
        {
            int read;
            while ((read = await request.Body.ReadAsync(buffer.AsMemory(filled), cancel)) > 0)
            {
                filled += read;
                if (filled > maxBytes)
                    return null;
                if (filled == buffer.Length)
                    Array.Resize(ref buffer, Math.Min(maxBytes + 1, buffer.Length * 2));
            }
        }
        catch (BadHttpRequestException e) when (e.StatusCode == StatusCodes.Status413PayloadTooLarge)
        {
            return null;
        }
        return buffer[..filled];
    }
}
