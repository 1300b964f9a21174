using Platform.Core;
using Platform.UI;

namespace Client.Core.Scripts.Utilities;

/// <summary>
/// For a picker that answers with one "target|base64" text (<see cref="ImageUtil.OnImageSelected"/>):
/// the screen sets what the answer fills before it opens that picker.
/// </summary>
public static class WebGLImageUtil
{
    static WebGLImageUtil() => Engine.Resetting += () => { Target = ""; ImageComponent = null; LogoImage = null; };

    public static string Target = "";
    public static Image? ImageComponent;
    public static GameObject? LogoImage;
}
