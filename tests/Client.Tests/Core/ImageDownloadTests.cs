/*
 * Drives the picture download of ImageUtil against a local stub server and checks the sprite, the
 * log and the requests that result. Each test sets the stub's reply, awaits GetSpriteFromURLAsync
 * through the client host, and only then reads the log. The picture folders in Configuration lead
 * to the stub, so a test picks a folder and adds a file name.
 */
using Client.Core.Configurations;
using Client.Core.Scripts.Utilities;
using Client.Tests.Support;
using Platform.Imaging;
using Platform.Net.Http;

namespace Client.Tests.Core;

/// <summary>Pictures by URL: a sprite from a good picture, nothing (logged) from anything else, and no request for a bare folder.</summary>
[Collection("Engine")]
public sealed class ImageDownloadTests : IAsyncLifetime
{
    private StubHttpServer _stub = null!;
    private ClientHost _client = null!;

    public async Task InitializeAsync()
    {
        // The stub has to be running first, because the client host is built from its URL.
        _stub = await StubHttpServer.StartAsync();
        _client = new ClientHost(_stub.Url, "test-api-token");
    }

    public async Task DisposeAsync()
    {
        _client.Dispose();
        await _stub.DisposeAsync();
    }

    /// <summary>
    /// Encodes a picture in one flat colour, so a test can compare the sprite's size with numbers
    /// it chose itself.
    /// </summary>
    internal static byte[] Png(int width, int height) => ImageCodec.EncodePng(ImageData.Filled(width, height, 200, 40, 40));

    [Fact]
    public void A_good_picture_becomes_a_centred_sprite_of_its_size()
    {
        _stub.Reply = _ => new StubReply(200, Png(30, 20), "image/png");

        var sprite = _client.Await(ImageUtil.Instance!.GetSpriteFromURLAsync(Configuration.ProfileImage + "avatar_3.png"));

        Assert.NotNull(sprite);
        Assert.Equal((30f, 20f), (sprite.Width, sprite.Height));
        Assert.Equal(new System.Numerics.Vector2(0.5f, 0.5f), sprite.Pivot);
        // Assert.Single hands back the one recorded request and fails on a second, so this also
        // shows that one picture costs one request.
        Assert.Equal("/data/post/avatar_3.png", Assert.Single(_stub.Requests).Path);
        Assert.Contains("Image loaded successfully.", _client.LogText);
    }

    /// <summary>
    /// The cut-off PNG keeps 40 bytes: 8 of signature, 25 of header chunk and 7 of the next chunk.
    /// Its 30 by 20 size is therefore readable while the pixels are missing.
    /// </summary>
    [Theory]
    [InlineData("bytes that are no picture", "Error processing image: Failed to load texture from image data.")]
    [InlineData("a cut-off PNG", "Error processing image: Failed to load texture from image data.")]
    [InlineData("a missing file", "Download failed: HTTP/1.1 404 Not Found")]
    [InlineData("an empty body", "Download failed: Unknown error")]
    [InlineData("a body past the cap", "Download failed: Response body is larger than the limit")]
    public void Anything_else_gives_no_sprite_and_is_logged(string situation, string logged)
    {
        // Bodies are made here rather than in the case data, which the test runner copies around.
        var (status, body) = situation switch
        {
            "bytes that are no picture" => (200, "<html>not found</html>"u8.ToArray()),
            "a cut-off PNG" => (200, Png(30, 20)[..40]),
            "a missing file" => (404, "{}"u8.ToArray()),
            "an empty body" => (200, Array.Empty<byte>()),
            _ => (200, new byte[Http.ImageByteLimit + 1]),
        };
        // The content type is image/png in all five cases, so the refusal has to come from the
        // status or the body.
        _stub.Reply = _ => new StubReply(status, body, "image/png");
        var url = Configuration.BannerImage + "b.png";

        var sprite = _client.Await(ImageUtil.Instance!.GetSpriteFromURLAsync(url), situation);

        Assert.Null(sprite);
        Assert.Contains(logged, _client.LogText);
        Assert.Contains("Error downloading image from " + url + ": ", _client.LogText);
    }

    [Fact]
    public void A_huge_declared_size_is_refused_before_decoding()
    {
        // A small file can declare dimensions that would take gigabytes once decoded.
        var png = Png(2, 2);
        // In a PNG the width sits at byte 16, after the 8-byte signature and the chunk's 4-byte
        // length and 4-byte type; the height follows at byte 20. Declaring 60,000 by 60,000 makes
        // 3.6 billion pixels.
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(16), 60_000);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(20), 60_000);
        _stub.Reply = _ => new StubReply(200, png, "image/png");

        Assert.Null(_client.Await(ImageUtil.Instance!.GetSpriteFromURLAsync(Configuration.ProfileImage + "big.png")));
        Assert.Contains("Error processing image: ", _client.LogText);
    }

    [Fact]
    public void An_empty_picture_name_sends_no_request()
    {
        foreach (var folder in new[] { Configuration.ProfileImage, Configuration.BannerImage, Configuration.NotificationBannerImage })
            Assert.Null(_client.Await(ImageUtil.Instance!.GetSpriteFromURLAsync(folder + "")));

        // The three folders went through the same client, so one empty request list covers them
        // all.
        Assert.Empty(_stub.Requests);
        Assert.Contains("URL NOT Found:", _client.LogText);
    }
}
