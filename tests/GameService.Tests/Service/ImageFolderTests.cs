/*
 * Checks the picture folders of a running service: seeded pictures are served as well-formed PNG
 * files, names that point outside a folder or at hidden files are refused, and a deleted picture
 * comes back when the seed is applied again. The tests share one service through the fixture.
 * Ordinary requests go through its HttpClient, while hostile paths go through RawGetAsync, which
 * writes the request line itself. DecodeRgb and Crc32 read the PNG format independently of the
 * service's own drawing code.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Net;
using System.Net.Sockets;
using System.Text;
using GameService.Data;
using GameService.Media;

namespace GameService.Tests.Service;

public sealed class ImageFolderTests(ServiceFixture service) : IClassFixture<ServiceFixture>
{
    [Theory]
    [InlineData("data/post/avatar_1.png", 128)]
    [InlineData("data/post/bot_3.png", 96)]
    [InlineData("uploads/banner/banner_2.png", 480)]
    [InlineData("uploads/images/welcome.png", 480)]
    [InlineData("//Data/Post/avatar_2.png", 128)]
    public async Task Seeded_pictures_are_served_as_valid_png(string path, int width)
    {
        // The address is joined as text. Resolved against a base address, the "//Data/..." case
        // would be read as a host name; joined, its extra slashes and capitals reach the server.
        using var response = await service.Http.GetAsync(service.Service.RestBaseUrl + path);
        var bytes = await response.Content.ReadAsByteArrayAsync();

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal("image/png", response.Content.Headers.ContentType?.MediaType);
        var (w, h, pixels) = DecodeRgb(bytes);
        Assert.Equal(width, w);
        // Each inflated PNG row is one filter byte plus three bytes per pixel, so a picture 128
        // wide has 385 bytes per row.
        Assert.Equal(h * (1 + w * 3), pixels.Length);
        Assert.True(pixels.Distinct().Count() > 10, "the picture is not a single flat colour");
    }

    /// <summary>Requests sent as raw bytes, since HttpClient would normalise most of them before sending.</summary>
    [Theory]
    [InlineData("/data/post/..%2F..%2Fgameservice.db")]
    [InlineData("/data/post/..%2f..%2f..%2fgameservice.db")]
    [InlineData("/data/post/%2e%2e%2f%2e%2e%2fgameservice.db")]
    [InlineData("/data/post/..%5C..%5Cgameservice.db")]
    [InlineData("/data/post/../../gameservice.db")]
    [InlineData("/uploads/banner/..%2F..%2Fsecret.png")]
    [InlineData("/uploads/images/%2E%2E%2F%2E%2E%2Fsecret.png")]
    [InlineData("/data/post/..")]
    [InlineData("/data/post/.secret.png")]
    [InlineData("/data/post/%2Fetc%2Fpasswd")]
    [InlineData("/data/post/avatar_1.png%00.png")]
    public async Task Names_that_leave_the_folder_are_refused(string target)
    {
        var media = service.Get<ImageFolders>();
        // Two bait files: one beside the picture folders, reached only by climbing out, and one
        // inside the post folder under a dotted name. Their text makes a leak visible in the
        // reply, whatever its status.
        File.WriteAllBytes(Path.Combine(media.Root, "secret.png"), Encoding.ASCII.GetBytes("SECRET-OUTSIDE-THE-FOLDER"));
        File.WriteAllBytes(Path.Combine(media.FolderPath(ImageFolders.Post), ".secret.png"), Encoding.ASCII.GetBytes("SECRET-HIDDEN"));

        var (status, body) = await RawGetAsync(target);

        // Either status counts as a refusal, since a malformed target may be turned down before
        // any folder lookup takes place.
        Assert.True(status is 404 or 400, $"{target} answered {status}");
        Assert.DoesNotContain("SECRET", body);
        // A SQLite database file begins with this text, so its absence shows that gameservice.db
        // was not sent.
        Assert.DoesNotContain("SQLite format", body);
    }

    [Fact]
    public async Task A_missing_picture_answers_404()
    {
        using var response = await service.Http.GetAsync("uploads/banner/none.png");

        Assert.Equal(HttpStatusCode.NotFound, response.StatusCode);
    }

    [Fact]
    public async Task A_deleted_picture_is_drawn_again_at_the_next_seed()
    {
        var media = service.Get<ImageFolders>();
        // Resolve gives the path of an existing picture, so the first seed must have drawn this
        // one; after the delete it finds the file only if it was drawn again.
        File.Delete(media.Resolve(ImageFolders.Post, Seed.AvatarName(3))!);

        await service.Get<Seed>().ApplyAsync();

        Assert.NotNull(media.Resolve(ImageFolders.Post, Seed.AvatarName(3)));
    }

    /// <summary>
    /// Returns the status and the entire reply, headers included, so the checks on the body also
    /// cover the header text.
    /// </summary>
    async Task<(int Status, string Body)> RawGetAsync(string target)
    {
        var address = new Uri(service.Service.RestBaseUrl);
        using var client = new TcpClient();
        await client.ConnectAsync(IPAddress.Loopback, address.Port);
        await using var stream = client.GetStream();
        // The target goes out exactly as written, with no escaping or dot removal. "Connection:
        // close" makes the server end the stream, without which ReadToEndAsync would keep waiting.
        await stream.WriteAsync(Encoding.ASCII.GetBytes($"GET {target} HTTP/1.1\r\nHost: {address.Authority}\r\nConnection: close\r\n\r\n"));
        // Latin1 maps each byte to one character, so binary content cannot break the decoding and
        // ASCII markers stay searchable.
        using var reader = new StreamReader(stream, Encoding.Latin1);
        var text = await reader.ReadToEndAsync();
        // "HTTP/1.1 404 Not Found" splits into three parts, of which the second is the number.
        var status = int.Parse(text.Split(' ', 3)[1]);
        return (status, text);
    }

    /// <summary>Checks the chunk layout and CRCs and inflates the image data with the framework's zlib reader.</summary>
    static (int Width, int Height, byte[] Raw) DecodeRgb(byte[] png)
    {
        // The fixed eight-byte PNG signature; the first chunk starts right after it, at offset 8.
        Assert.Equal(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }, png[..8]);
        int width = 0, height = 0;
        using var idat = new MemoryStream();
        var at = 8;
        while (at < png.Length)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(at));
            var type = Encoding.ASCII.GetString(png, at + 4, 4);
            var data = png.AsSpan(at + 8, length);
            // The checksum covers the chunk's type and data but not its length field, hence the
            // start at +4 and the four extra bytes.
            Assert.Equal(BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(at + 8 + length)), Crc32(png.AsSpan(at + 4, length + 4)));
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                // Bit depth 8 and colour type 2 mean plain RGB without palette or alpha, which the
                // three bytes per pixel in the size check depend on.
                Assert.Equal(8, data[8]);
                Assert.Equal(2, data[9]);
            }
            // The image data may be split over several IDAT chunks that form a single zlib stream,
            // so they are joined before inflating.
            if (type == "IDAT") idat.Write(data);
            // Length, type and checksum take four bytes each. An IHDR chunk with 13 data bytes
            // moves the offset from 8 to 33.
            at += 12 + length;
        }
        idat.Position = 0;
        using var inflater = new ZLibStream(idat, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        inflater.CopyTo(raw);
        return (width, height, raw.ToArray());
    }

    /// <summary>
    /// The bitwise CRC-32 that PNG uses, lowest bit first, with the register inverted at the start
    /// and at the end; empty input gives 0.
    /// </summary>
    static uint Crc32(ReadOnlySpan<byte> data)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var b in data)
        {
            crc ^= b;
            for (var k = 0; k < 8; k++) crc = (crc & 1) != 0 ? 0xEDB88320u ^ (crc >> 1) : crc >> 1;
        }
        return crc ^ 0xFFFFFFFFu;
    }
}
