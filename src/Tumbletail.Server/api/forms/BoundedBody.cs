namespace Tumbletail.Server.Api.Forms;

/// <summary>A request body read into memory only up to a limit: the bytes, or null as soon as the limit is passed.</summary>
public sealed record BoundedBody(byte[] Bytes, int Length)
{
    public static async Task<BoundedBody?> ReadAsync(Stream body, int maxBytes, CancellationToken ct)
    {
        var buffer = new byte[Math.Min(maxBytes + 1, 16 * 1024)];
        var length = 0;
        while (true)
        {
            if (length == buffer.Length)
            {
                if (buffer.Length > maxBytes) return null;
                Array.Resize(ref buffer, Math.Min(buffer.Length * 2, maxBytes + 1));
            }
            var read = await body.ReadAsync(buffer.AsMemory(length), ct);
            if (read == 0) return new BoundedBody(buffer, length);
            length += read;
            if (length > maxBytes) return null;
        }
    }
}
