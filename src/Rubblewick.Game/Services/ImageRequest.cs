using System.Net.Http;
using Rubblewick.Engine.Rendering;

namespace Rubblewick.Game.Services;

/// <summary>
/// One HTTP GET of an image, run off the main thread; the routine polls <see cref="isDone"/>.
/// The response is read and released inside the background task, so nothing stays open even
/// when the routine waiting on it is dropped.
/// </summary>
internal sealed class ImageRequest : IDisposable
{
    // Images larger than this are refused rather than buffered.
    internal const long MaxBytes = 32L * 1024 * 1024;

    private static readonly HttpClient Client = new() { Timeout = TimeSpan.FromSeconds(30) };

    private readonly CancellationTokenSource _cancel = new();
    private readonly Task<(byte[]? data, string? error)> _task;

    private ImageRequest(string url)
    {
        CancellationToken token = _cancel.Token;
        _task = Task.Run(() => FetchAsync(url, token));
    }

    public static ImageRequest Get(string url) => new(url);

    public bool isDone => _task.IsCompleted;

    /// <summary>The failure text, or null once the download succeeded.</summary>
    public string? error => !_task.IsCompleted ? null
        : _task.IsFaulted ? _task.Exception?.GetBaseException().Message ?? "request failed"
        : _task.IsCanceled ? "request cancelled"
        : _task.Result.error;

    /// <summary>Decodes the downloaded bytes; throws when they are not an image.</summary>
    public Texture2D CreateTexture()
    {
        byte[] data = _task.Result.data ?? throw new InvalidOperationException("no data");
        var texture = new Texture2D(1, 1);
        if (!texture.LoadImage(data)) throw new InvalidDataException("not a decodable image");
        return texture;
    }

    private static async Task<(byte[]? data, string? error)> FetchAsync(string url, CancellationToken token)
    {
        // Only web addresses: a url from a server or config must not read local files.
        if (!Uri.TryCreate(url, UriKind.Absolute, out Uri? uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            return (null, "Unsupported or malformed URL");
        try
        {
            using HttpResponseMessage response = await Client.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode)
                return (null, $"HTTP/1.1 {(int)response.StatusCode} {response.ReasonPhrase}");
            if (response.Content.Headers.ContentLength is long len && len > MaxBytes)
                return (null, "Response too large");
            await using Stream body = await response.Content.ReadAsStreamAsync(token).ConfigureAwait(false);
            using var buffer = new MemoryStream();
            var chunk = new byte[81920];
            int read;
            while ((read = await body.ReadAsync(chunk, token).ConfigureAwait(false)) > 0)
            {
                if (buffer.Length + read > MaxBytes) return (null, "Response too large");
                buffer.Write(chunk, 0, read);
            }
            return (buffer.ToArray(), null);
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or OperationCanceledException or IOException)
        {
            return (null, e.Message);
        }
    }

    public void Dispose()
    {
        _cancel.Cancel();
        _cancel.Dispose();
    }
}
