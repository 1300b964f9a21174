using System.Net;
using GameService.Uploads;
using SkiaSharp;
using static GameService.Tests.Users.UsersFixture;

namespace GameService.Tests.Users;

/// <summary>What the service keeps of an uploaded picture is a fresh encoding of its pixels, no larger than 4096 a side.</summary>
public sealed class PictureUploadTests(UsersFixture service) : IClassFixture<UsersFixture>
{
    /// <summary>Uploads a profile picture and fetches what the service serves for it, with the reply's headers.</summary>
    async Task<(byte[] Bytes, HttpResponseMessage Response)> UploadAndFetch(byte[] picture)
    {
        var player = await service.SignUpAsync();
        var update = await service.PostAsync("api/user/update_profile", Session(player, ("email", ""), ("name", "A"), ("profile_pic", TestPictures.Base64(picture))));
        Assert.Equal(200, update.Code);
        var profile = await service.PostAsync("api/User/profile", Fields(("fcm", ""), ("app_version", "1"), ("id", player.UserId.ToString()), ("token", player.Token)));
        var name = profile.Json!.Value.GetProperty("user_data")[0].GetProperty("profile_pic").GetString()!;
        var response = await service.Http.GetAsync("data/post/" + name);
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        return (await response.Content.ReadAsByteArrayAsync(), response);
    }

    static byte[] Photo(int width, int height, SKEncodedImageFormat format = SKEncodedImageFormat.Jpeg)
    {
        using var bitmap = new SKBitmap(width, height, SKColorType.Rgba8888, SKAlphaType.Opaque);
        using (var canvas = new SKCanvas(bitmap))
        using (var paint = new SKPaint())
        {
            paint.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(width, height), [SKColors.OrangeRed, SKColors.MidnightBlue], SKShaderTileMode.Clamp);
            canvas.DrawRect(0, 0, width, height, paint);
        }
        using var data = bitmap.Encode(format, 90);
        return data.ToArray();
    }

    [Fact]
    public async Task A_48_megapixel_phone_photo_is_scaled_down_to_4096_a_side_not_refused()
    {
        var photo = Photo(8064, 6048);

        var (served, response) = await UploadAndFetch(photo);
        using (response)
        {
            using var stored = SKBitmap.Decode(served);
            // Decoded straight at a fraction of its size: at most 4096, and not needlessly small.
            Assert.InRange(Math.Max(stored.Width, stored.Height), PictureUploads.MaxSide * 3 / 4, PictureUploads.MaxSide);
            Assert.Equal(8064.0 / 6048, stored.Width / (double)stored.Height, 2);
        }
    }

    [Fact]
    public async Task Bytes_after_the_picture_are_not_kept_and_pictures_are_served_as_nothing_but_pictures()
    {
        var sent = TestPictures.Jpeg(32);
        var withPage = sent.Concat("<html><script>alert(document.cookie)</script></html>"u8.ToArray()).ToArray();

        var (served, response) = await UploadAndFetch(withPage);
        using (response)
        {
            Assert.DoesNotContain("<script", System.Text.Encoding.Latin1.GetString(served));
            TestPictures.AssertSamePicture(sent, served);
            Assert.Equal("nosniff", response.Headers.GetValues("X-Content-Type-Options").Single());
            Assert.Equal("image/jpeg", response.Content.Headers.ContentType!.MediaType);
        }
    }

    [Fact]
    public async Task A_large_png_keeps_its_format_within_the_size_limit()
    {
        var (served, response) = await UploadAndFetch(Photo(5000, 1000, SKEncodedImageFormat.Png));
        using (response)
        {
            using var stored = SKBitmap.Decode(served);
            Assert.Equal(0x89, served[0]);
            Assert.Equal((4096, 819), (stored.Width, stored.Height));
        }
    }

    /// <summary>A JPEG with an Exif block whose orientation tag says how the camera held it.</summary>
    static byte[] WithOrientation(byte[] jpeg, ushort orientation)
    {
        byte[] exif =
        [
            0xFF, 0xE1, 0x00, 0x22, (byte)'E', (byte)'x', (byte)'i', (byte)'f', 0, 0,
            (byte)'M', (byte)'M', 0x00, 0x2A, 0x00, 0x00, 0x00, 0x08, // big-endian TIFF, first IFD at 8
            0x00, 0x01, // one entry: Orientation, SHORT, count 1
            0x01, 0x12, 0x00, 0x03, 0x00, 0x00, 0x00, 0x01, (byte)(orientation >> 8), (byte)orientation, 0x00, 0x00,
            0x00, 0x00, 0x00, 0x00, // no next IFD
        ];
        return [.. jpeg[..2], .. exif, .. jpeg[2..]];
    }

    [Theory]
    [InlineData(1, 60, 20)]
    [InlineData(3, 60, 20)]
    [InlineData(6, 20, 60)]
    [InlineData(8, 20, 60)]
    public async Task A_photo_taken_sideways_is_stored_upright(ushort orientation, int width, int height)
    {
        // Red on the left third of the stored pixels: where it lands shows which way the picture was turned.
        using var bitmap = new SKBitmap(60, 20, SKColorType.Rgba8888, SKAlphaType.Opaque);
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.White);
            using var red = new SKPaint { Color = SKColors.Red };
            canvas.DrawRect(0, 0, 20, 20, red);
        }
        using var data = bitmap.Encode(SKEncodedImageFormat.Jpeg, 95);

        var (served, response) = await UploadAndFetch(WithOrientation(data.ToArray(), orientation));
        using (response)
        {
            using var stored = SKBitmap.Decode(served);
            Assert.Equal((width, height), (stored.Width, stored.Height));
            // Where the red third went: left (as stored), right (turned 180), top (turned 90 clockwise), bottom (90 the other way).
            var (x, y) = orientation switch { 1 => (5, 10), 3 => (55, 10), 6 => (10, 5), _ => (10, 55) };
            Assert.True(stored.GetPixel(x, y).Red > 200 && stored.GetPixel(x, y).Green < 80, $"no red at {x},{y} for orientation {orientation}");
        }
    }
}
