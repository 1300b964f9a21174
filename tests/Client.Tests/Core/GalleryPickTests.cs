/*
 * Runs ImageUtil's gallery pick from the request to the stored result, with a headless picker that
 * answers what the test has queued. Pick queues an answer, opens the gallery for a purpose and
 * steps the host until the picture has been handed over. The outcome is read from three places:
 * the static PickedImages fields, which keep the file as base64, the form's image and its
 * placeholder. The pick files live in a temporary folder made for the test and deleted in Dispose.
 * One test skips the picker and hands its answer straight to OnImageSelected.
 */
using Client.Core.Scripts.Utilities;
using Client.Tests.Support;
using Platform.Core;
using Platform.Services;
using Platform.UI;

namespace Client.Tests.Core;

/// <summary>The gallery pick through the headless picker: what each purpose stores, shows and hides, and what changes nothing.</summary>
[Collection("Engine")]
public sealed class GalleryPickTests : IDisposable
{
    private readonly ClientHost _client = new("http://127.0.0.1:9/", "test-api-token");
    /// <summary>
    /// xUnit makes a new instance for each test case, so the random name gives each its own folder,
    /// and deleting it cannot hit another's files.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "gallery-" + Guid.NewGuid().ToString("N"));
    private readonly Image _image;
    private readonly GameObject _placeholder;

    public GalleryPickTests()
    {
        Directory.CreateDirectory(_folder);
        var form = new GameObject("form");
        _image = new GameObject("picture", form.Transform).AddComponent<Image>();
        _placeholder = new GameObject("placeholder", form.Transform);
        _client.Host.Step();
    }

    public void Dispose()
    {
        _client.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// The name hides System.IO.File inside this class, which is why the call below spells out the
    /// namespace.
    /// </summary>
    private string File(string name, byte[] bytes)
    {
        var path = Path.Combine(_folder, name);
        System.IO.File.WriteAllBytes(path, bytes);
        return path;
    }

    /// <summary>
    /// The answer has to be queued before the gallery opens. The picture arrives on the second
    /// step, so three steps leave one to spare.
    /// </summary>
    private void Pick(string target, PickResult result)
    {
        _client.Picker.NextResult = result;
        ImageUtil.Instance!.OpenGallery(target, _image, _placeholder);
        _client.Host.Step(3);
    }

    /// <summary>
    /// Rows: the purpose as ImageUtil spells it, the PickedImages field that receives the file, and
    /// whether the placeholder is hidden. Only the profile and ticket picks leave it showing.
    /// </summary>
    public static TheoryData<string, string, bool> Targets => new()
    {
        { "profile", nameof(PickedImages.base64forimgrofile), false },
        { "passbook", nameof(PickedImages.base64forimgpassbook), true },
        { "qr", nameof(PickedImages.base64forimgcrypto), true },
        { "adhar", nameof(PickedImages.base64forimgaadhar), true },
        { "pan", nameof(PickedImages.base64forimgpan), true },
        { "manual_ss", nameof(PickedImages.base64forimgmanualss), true },
        { "usdt_screenshort", nameof(PickedImages.base64forimgeforusdt), true },
        { "ticket", nameof(PickedImages.base64forimgeforticket), false },
    };

    /// <summary>
    /// Reads a public static field by name, so null stands in for the instance. The names come from
    /// nameof, so a renamed field breaks the build and not the lookup.
    /// </summary>
    private static string Stored(string field) => (string)typeof(PickedImages).GetField(field)!.GetValue(null)!;

    [Theory]
    [MemberData(nameof(Targets))]
    public void A_pick_shows_the_picture_and_keeps_the_file_as_base64_for_its_purpose(string target, string field, bool hidesPlaceholder)
    {
        var bytes = ImageDownloadTests.Png(12, 8);
        var path = File("pick.png", bytes);

        Pick(target, PickResult.Picked(path));

        Assert.Equal(("image/*", "image/*"), Assert.Single(_client.Picker.Requests));
        Assert.Equal(Convert.ToBase64String(bytes), Stored(field));
        Assert.Equal(12f, _image.sprite!.Width);
        Assert.Equal(!hidesPlaceholder, _placeholder.ActiveSelf);
        Assert.Equal(target == "profile", PickedImages.profile_image == _image.sprite);
        // A pick may fill one field only. The fields are static, so this also depends on their
        // being empty when the test starts.
        foreach (var other in Targets.Select(row => (string)row[1]).Where(f => f != field))
            Assert.Equal("", Stored(other));
        Assert.Contains("Image selected from gallery: " + path, _client.LogText);
    }

    [Fact]
    public void The_picture_is_handed_over_one_frame_after_the_pick()
    {
        _client.Picker.NextResult = PickResult.Picked(File("a.png", ImageDownloadTests.Png(4, 4)));
        ImageUtil.Instance!.OpenGallery("pan", _image, _placeholder);

        // The first step only takes in the path and logs it; the sprite is set in the step after.
        _client.Host.Step();
        Assert.Contains("Image selected from gallery: ", _client.LogText);
        Assert.Null(_image.sprite);

        _client.Host.Step();
        Assert.NotNull(_image.sprite);
        Assert.NotEqual("", PickedImages.base64forimgpan);
    }

    [Fact]
    public void A_later_pick_for_another_purpose_leaves_the_first_one()
    {
        Pick("pan", PickResult.Picked(File("pan.png", ImageDownloadTests.Png(5, 5))));
        var pan = PickedImages.base64forimgpan;

        Pick("qr", PickResult.Picked(File("qr.jpg.png", ImageDownloadTests.Png(6, 6))));

        Assert.Equal(pan, PickedImages.base64forimgpan);
        Assert.NotEqual(pan, PickedImages.base64forimgcrypto);
    }

    [Theory]
    [InlineData("a cancel", "No image selected.")]
    [InlineData("a refused picker", "File picker permission denied or not granted.")]
    [InlineData("a file gone since", "File does not exist at path: ")]
    [InlineData("a file that is no picture", "Exception during image loading: Failed to load texture from image data.")]
    [InlineData("an unknown purpose", "Unknown image name: Profile")]
    public void Anything_else_changes_nothing(string situation, string logged)
    {
        Pick("pan", PickResult.Picked(File("before.png", ImageDownloadTests.Png(3, 3))));
        var before = (_image.sprite, PickedImages.base64forimgpan, PickedImages.base64forimgrofile);
        // The first pick has hidden the placeholder; it is shown again so that a failed pick which
        // wrongly hides it would be noticed.
        _placeholder.SetActive(true);

        // The last arm differs from a valid purpose only in its capital P: purposes are matched by
        // exact case. Its file is a good picture, so the name alone causes the refusal.
        var (target, result) = situation switch
        {
            "a cancel" => ("pan", PickResult.Cancelled),
            "a refused picker" => ("pan", PickResult.Denied),
            "a file gone since" => ("pan", PickResult.Picked(Path.Combine(_folder, "gone.png"))),
            "a file that is no picture" => ("pan", PickResult.Picked(File("notes.png", "just text"u8.ToArray()))),
            _ => ("Profile", PickResult.Picked(File("p.png", ImageDownloadTests.Png(9, 9)))),
        };
        Pick(target, result);

        Assert.Equal(before, (_image.sprite, PickedImages.base64forimgpan, PickedImages.base64forimgrofile));
        Assert.True(_placeholder.ActiveSelf);
        Assert.Contains(logged, _client.LogText);
    }

    [Fact]
    public void A_screen_closed_during_the_pick_still_gets_its_picture_kept()
    {
        _client.Picker.NextResult = PickResult.Picked(File("t.png", ImageDownloadTests.Png(4, 4)));
        ImageUtil.Instance!.OpenGallery("ticket", _image, _placeholder);
        // Destroys the whole form, image and placeholder included, before the pick is delivered.
        // The base64 must still be stored, and the missing image must raise no error.
        GameObject.Destroy(_image.GameObject.Parent);

        _client.Host.Step(3);

        Assert.NotEqual("", PickedImages.base64forimgeforticket);
        _client.Host.AssertNoErrors();
    }

    [Fact]
    public void A_one_text_answer_is_handed_over_at_once_and_its_picture_stays_out_of_the_log()
    {
        var base64 = Convert.ToBase64String(ImageDownloadTests.Png(7, 7));
        // The one-text answer carries only purpose and data, so the image and placeholder to
        // update are taken from these static fields, which must be set first.
        WebGLImageUtil.ImageComponent = _image;
        WebGLImageUtil.LogoImage = _placeholder;

        ImageUtil.Instance!.OnImageSelected("adhar|" + base64);

        Assert.Equal(base64, PickedImages.base64forimgaadhar);
        Assert.Equal(7f, _image.sprite!.Width);
        Assert.False(_placeholder.ActiveSelf);
        Assert.DoesNotContain(base64, _client.LogText);

        // The text must split at "|" into exactly two parts. No separator gives one part and a
        // second one gives three, and both are refused. Base64 has no "|" in its alphabet, so the
        // data cannot break the split.
        ImageUtil.Instance.OnImageSelected("adhar" + base64);
        ImageUtil.Instance.OnImageSelected("adhar|" + base64 + "|x");
        Assert.Equal(2, _client.Logs.Messages.Count(m => m == "Invalid data format received."));
    }

    /// <summary>An 8064 × 6048 JPEG, as a 48-megapixel phone camera takes it.</summary>
    private static byte[] Photo48MP()
    {
        // At 4 bytes a pixel, 8064 × 6048 takes about 195 MB while this is built, so the bitmap is
        // released as soon as it is encoded.
        using var bitmap = new SkiaSharp.SKBitmap(8064, 6048, SkiaSharp.SKColorType.Rgba8888, SkiaSharp.SKAlphaType.Opaque);
        using (var canvas = new SkiaSharp.SKCanvas(bitmap))
        using (var paint = new SkiaSharp.SKPaint())
        {
            paint.Shader = SkiaSharp.SKShader.CreateLinearGradient(new SkiaSharp.SKPoint(0, 0), new SkiaSharp.SKPoint(8064, 6048),
                [SkiaSharp.SKColors.Teal, SkiaSharp.SKColors.Gold], SkiaSharp.SKShaderTileMode.Clamp);
            canvas.DrawRect(0, 0, 8064, 6048, paint);
        }
        using var data = bitmap.Encode(SkiaSharp.SKEncodedImageFormat.Jpeg, 85);
        return data.ToArray();
    }

    [Fact]
    public void A_48_megapixel_photo_keeps_its_whole_file_and_shows_a_preview_within_the_decoders_limits()
    {
        var bytes = Photo48MP();
        // Confirms the premise: the ordinary decoder refuses this photo, so the picture shown
        // below can only come from the preview route.
        Assert.False(Platform.Imaging.ImageCodec.TryDecode(bytes, out _, out _));

        Pick("pan", PickResult.Picked(File("photo.jpg", bytes)));

        Assert.Equal(Convert.ToBase64String(bytes), PickedImages.base64forimgpan);
        // A small copy at the photo's shape: decoded at an eighth of its size, never the whole 48 megapixels.
        Assert.InRange(_image.sprite!.Width, ImageUtil.PreviewSide * 3 / 4, ImageUtil.PreviewSide);
        // Both sides shrink alike: an eighth of 8064 × 6048 is 1008 × 756, and either pair gives
        // 1.33.
        Assert.Equal(8064.0 / 6048, _image.sprite.Width / _image.sprite.Height, 2);
        Assert.False(_placeholder.ActiveSelf);
        _client.Host.AssertNoErrors();
    }

    [Fact]
    public void A_photo_too_large_even_for_a_preview_is_kept_and_marked_attached()
    {
        // A JPEG header declaring 20000 × 20000: no preview is made of that, but the file is still the player's pick.
        var bytes = JpegClaiming(20000, 20000);

        Pick("adhar", PickResult.Picked(File("huge.jpg", bytes)));

        Assert.Equal(Convert.ToBase64String(bytes), PickedImages.base64forimgaadhar);
        // Compared by reference: the shared mark stands in the image's place, while the stored
        // base64 above is still the complete file.
        Assert.Same(PhotoAttachedMark.Sprite, _image.sprite);
        Assert.Contains(PhotoAttachedMark.Text, Client.Core.Scripts.UI.ToastView.Visible);
        Assert.False(_placeholder.ActiveSelf);
    }

    /// <summary>
    /// Encodes a real 16 × 16 JPEG and overwrites just the size in its frame header, so the rest
    /// stays well formed. Each side is stored as two bytes, high byte first, and must fit in 16
    /// bits: 20000 is 4E 20.
    /// </summary>
    private static byte[] JpegClaiming(int width, int height)
    {
        using var bitmap = new SkiaSharp.SKBitmap(16, 16);
        using var data = bitmap.Encode(SkiaSharp.SKEncodedImageFormat.Jpeg, 80);
        var bytes = data.ToArray();
        // The frame header: FF C0, its length, the precision, then height and width.
        for (var i = 2; i + 8 < bytes.Length; i++)
        {
            // The search begins after the two-byte start marker and stops while eight more bytes
            // are left, so the writes stay inside the array.
            if (bytes[i] != 0xFF || bytes[i + 1] != 0xC0) continue;
            (bytes[i + 5], bytes[i + 6], bytes[i + 7], bytes[i + 8]) = ((byte)(height >> 8), (byte)height, (byte)(width >> 8), (byte)width);
            return bytes;
        }
        // Reached if the encoder wrote no FF C0 header, as with a progressive JPEG; failing here
        // beats returning a file with its true size.
        throw new InvalidOperationException("no frame header");
    }
}
