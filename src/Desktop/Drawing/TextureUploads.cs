/*
 * Mirrors engine textures on the graphics device and keeps the copies current. TryGet is the way
 * in: it creates and fills a copy on first use, and on later calls sends the pending region if
 * there is one. Both paths end in Send, which copies pixels through the shared staging buffer and
 * adds to the byte count that TakeUploadedBytes reads and resets.
 */
using Raylib_cs;
using EngineTexture = Hatchetfall.Engine.Rendering.Texture2D;
using PixelRect = Hatchetfall.Engine.Rendering.PixelRect;

namespace Hatchetfall.Desktop.Drawing;

/// <summary>
/// The graphics-device copy of each engine texture. The first use uploads the whole picture in
/// bands through one reused buffer; afterwards only the rectangle each <c>Apply</c> changed is sent.
/// </summary>
internal sealed unsafe class TextureUploads : IDisposable
{
    /// <summary>
    /// 4 MiB, which bounds a band unless a single row is larger.
    /// </summary>
    private const int BandBytes = 4 << 20;
    private readonly Dictionary<EngineTexture, Texture2D> _textures = new();
    private readonly HashSet<EngineTexture> _failed = new();
    private readonly Action<string> _log;
    private byte[] _staging = new byte[4096];
    private long _uploadedBytes;

    public TextureUploads(Action<string> log) => _log = log;

    /// <summary>Bytes sent to the device since the last call: the upload cost of the frame.</summary>
    public long TakeUploadedBytes()
    {
        var bytes = _uploadedBytes;
        _uploadedBytes = 0;
        return bytes;
    }

    public bool TryGet(EngineTexture source, out Texture2D texture)
    {
        if (_textures.TryGetValue(source, out texture))
        {
            if (source.TryTakePendingUpload(out var region)) Send(texture, source, region);
            return true;
        }
        // A texture refused once is not tried again, which also keeps the log to one message.
        if (_failed.Contains(source)) return false;
        var id = Rlgl.LoadTexture(null, source.width, source.height, PixelFormat.UncompressedR8G8B8A8, 1);
        if (id == 0)
        {
            _failed.Add(source);
            _log($"Texture '{source.name}' of {source.width} x {source.height} does not fit on the graphics device; it is not drawn.");
            return false;
        }
        texture = new Texture2D { Id = id, Width = source.width, Height = source.height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        // Clears the pending region, since the whole picture is sent next; left in place, it would
        // be sent again on the following call.
        source.TryTakePendingUpload(out _);
        SendWhole(texture, source);
        _textures[source] = texture;
        return true;
    }

    public void Dispose()
    {
        foreach (var texture in _textures.Values) Raylib.UnloadTexture(texture);
        _textures.Clear();
    }

    private void SendWhole(Texture2D texture, EngineTexture source)
    {
        // At four bytes per pixel, a 2048 wide texture gets 512 rows per band. The minimum of 1
        // keeps the loop advancing.
        var rowsPerBand = Math.Max(1, BandBytes / (source.width * 4));
        for (var row = 0; row < source.height; row += rowsPerBand)
        {
            Send(texture, source, new PixelRect(0, row, source.width, Math.Min(rowsPerBand, source.height - row)));
        }
    }

    private void Send(Texture2D texture, EngineTexture source, PixelRect region)
    {
        var bytes = region.width * region.height * 4;
        // At least doubles when too small, so slowly growing regions do not reallocate each time:
        // 5000 bytes turns 4096 into 8192. Old contents need no copying because CopyPixels fills
        // the buffer next.
        if (_staging.Length < bytes) _staging = new byte[Math.Max(bytes, _staging.Length * 2)];
        source.CopyPixels(region, _staging);
        fixed (byte* data = _staging)
        {
            Rlgl.UpdateTexture(texture.Id, region.x, region.y, region.width, region.height, PixelFormat.UncompressedR8G8B8A8, data);
        }
        _uploadedBytes += bytes;
    }
}
