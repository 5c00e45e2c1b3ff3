namespace CubeMinions.Platform;

/// <summary>Fetches the body of an https address, refusing anything larger than a cap.</summary>
public interface IWebDownloader
{
    /// <summary>Completes with the body, or fails: not https, a network or server error, or more than <paramref name="maxBytes"/>.</summary>
    Task<byte[]> DownloadAsync(string url, long maxBytes, CancellationToken cancellation = default);
}

/// <summary>Downloads through the standard HTTP client; only absolute https addresses are fetched.</summary>
public sealed class HttpWebDownloader : IWebDownloader
{
    static readonly HttpClient s_Client = new() { Timeout = TimeSpan.FromSeconds(30) };

    public static bool IsAllowed(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && uri.Scheme == Uri.UriSchemeHttps;

    public async Task<byte[]> DownloadAsync(string url, long maxBytes, CancellationToken cancellation = default)
    {
        if (!IsAllowed(url)) throw new ArgumentException($"only https addresses are downloaded, not '{url}'", nameof(url));
        using var response = await s_Client.GetAsync(url, HttpCompletionOption.ResponseHeadersRead, cancellation).ConfigureAwait(false);
        response.EnsureSuccessStatusCode();
        if (response.Content.Headers.ContentLength > maxBytes) throw new InvalidDataException($"{url} is larger than {maxBytes} bytes");
        await using var stream = await response.Content.ReadAsStreamAsync(cancellation).ConfigureAwait(false);
        return await ReadCappedAsync(stream, maxBytes, cancellation).ConfigureAwait(false);
    }

    /// <summary>The whole stream, refused as soon as it passes the cap (a missing or false length header does not matter).</summary>
    public static async Task<byte[]> ReadCappedAsync(Stream stream, long maxBytes, CancellationToken cancellation = default)
    {
        using var body = new MemoryStream();
        var buffer = new byte[81920];
        int read;
        while ((read = await stream.ReadAsync(buffer, cancellation).ConfigureAwait(false)) > 0)
        {
            if (body.Length + read > maxBytes) throw new InvalidDataException($"the download is larger than {maxBytes} bytes");
            body.Write(buffer, 0, read);
        }
        return body.ToArray();
    }
}
