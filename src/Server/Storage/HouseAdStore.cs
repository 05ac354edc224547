/*
 * Keeps images and the house ads that point to them, and reads them back by application or by id.
 * An image is added first, because its id is needed to add an ad. Both listing methods end in
 * ReadAsync, one starting from a kind and the other from a package name that it first looks up in
 * the applications table. Methods that open a session give it back when they end.
 */
using System.Security.Cryptography;

namespace PoleVault.Server.Storage;

/// <summary>House ads per application: a slot, an image kept in the database, a link. One image serves every ad that shows it.</summary>
public sealed class HouseAdStore(Database database)
{
    public readonly record struct HouseAd(int Id, int KindId, int Slot, int ImageId, string LinkUrl);

    public readonly record struct Image(string ContentType, byte[] Data);

    /// <summary>Stores the image unless the same bytes are already kept; the image's id either way.</summary>
    public async Task<int> AddImageAsync(byte[] data, string contentType, long now, CancellationToken cancel = default)
    {
        await using var connection = await database.OpenAsync(cancel);
        // Setting sha256 to the value it already has changes nothing, but it makes the existing
        // row count as updated, so RETURNING gives its id; with DO NOTHING a duplicate would
        // return no row. The first content type stays: the same bytes sent as image/png and later
        // as image/jpeg remain image/png.
        var id = await Sql.ScalarAsync(connection, null,
            "INSERT INTO images (sha256, content_type, data, created_at) VALUES (@sha, @type, @data, @now) " +
            "ON CONFLICT (sha256) DO UPDATE SET sha256 = excluded.sha256 RETURNING id",
            cancel, ("@sha", Convert.ToHexStringLower(SHA256.HashData(data))), ("@type", contentType), ("@data", data), ("@now", now));
        // SQLite hands integers back as long, which a direct cast of the boxed value to int would
        // reject; Convert takes either width.
        return Convert.ToInt32(id, System.Globalization.CultureInfo.InvariantCulture);
    }

    public async Task<int> AddAsync(int kind, int slot, int imageId, string linkUrl, long now, CancellationToken cancel = default)
    {
        await using var connection = await database.OpenAsync(cancel);
        var id = await Sql.ScalarAsync(connection, null,
            "INSERT INTO house_ads (kind_id, slot, image_id, link_url, created_at) VALUES (@kind, @slot, @image, @link, @now) RETURNING id",
            cancel, ("@kind", kind), ("@slot", slot), ("@image", imageId), ("@link", linkUrl), ("@now", now));
        return Convert.ToInt32(id, System.Globalization.CultureInfo.InvariantCulture);
    }

    public async Task<bool> RemoveAsync(int id, CancellationToken cancel = default)
    {
        await using var connection = await database.OpenAsync(cancel);
        // Deletes the ad alone. Its image row stays, since other ads may show the same image.
        // False means that no ad had this id.
        return await Sql.ExecuteAsync(connection, null, "DELETE FROM house_ads WHERE id = @id", cancel, ("@id", id)) == 1;
    }

    /// <summary>The ads of the application with this package name, in the order they were added; null when no application has it.</summary>
    public async Task<List<HouseAd>?> ListByPackageAsync(string packageName, CancellationToken cancel = default)
    {
        await using var connection = await database.OpenAsync(cancel);
        var kind = await Sql.ScalarAsync(connection, null, "SELECT kind_id FROM applications WHERE package_name = @package", cancel, ("@package", packageName));
        // Null and an empty list differ: null is an unknown package name, empty is a known
        // application without ads.
        return kind == null ? null : await ReadAsync(connection, Convert.ToInt32(kind, System.Globalization.CultureInfo.InvariantCulture), cancel);
    }

    public async Task<List<HouseAd>> ListAsync(int kind, CancellationToken cancel = default)
    {
        await using var connection = await database.OpenAsync(cancel);
        return await ReadAsync(connection, kind, cancel);
    }

    public async Task<Image?> ImageAsync(int id, CancellationToken cancel = default)
    {
        await using var connection = await database.OpenAsync(cancel);
        await using var command = Sql.Command(connection, null, "SELECT content_type, data FROM images WHERE id = @id", ("@id", id));
        await using var reader = await command.ExecuteReaderAsync(cancel);
        // No row means no image with this id, which the caller gets as null rather than an
        // exception.
        if (!await reader.ReadAsync(cancel))
            return null;
        return new Image(reader.GetString(0), (byte[])reader.GetValue(1));
    }

    /// <summary>
    /// Runs on the connection the caller has opened and leaves it open, so the package lookup and
    /// the listing use one session. Columns are read by position: a change to the SELECT list must
    /// be matched in the HouseAd built below.
    /// </summary>
    private static async Task<List<HouseAd>> ReadAsync(System.Data.Common.DbConnection connection, int kind, CancellationToken cancel)
    {
        await using var command = Sql.Command(connection, null,
            "SELECT id, kind_id, slot, image_id, link_url FROM house_ads WHERE kind_id = @kind ORDER BY id", ("@kind", kind));
        await using var reader = await command.ExecuteReaderAsync(cancel);
        var ads = new List<HouseAd>();
        while (await reader.ReadAsync(cancel))
            ads.Add(new HouseAd(reader.GetInt32(0), reader.GetInt32(1), reader.GetInt32(2), reader.GetInt32(3), reader.GetString(4)));
        return ads;
    }
}
