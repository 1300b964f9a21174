using Platform.Core;
using Platform.Rendering;

namespace Client.SceneBuilders.Kit;

/// <summary>The art of the loading and sign-in screens: a violet night backdrop, glass cards with a gold hairline, fields, code boxes and chips.</summary>
public static partial class Theme
{
    public static readonly Color SignInTop = Color.Hex("#2A1766");
    public static readonly Color SignInBottom = Color.Hex("#070A1C");
    public static readonly Color CardGlassTop = Color.Hex("#2C2166");
    public static readonly Color CardGlassBottom = Color.Hex("#15103A");
    public static readonly Color AuthInk = Color.Hex("#F4F1FF");
    public static readonly Color AuthHint = Color.Hex("#8C84B8");
    public static readonly Color AuthLink = Color.Hex("#FFD66B");
    public static readonly Color AuthLilac = Color.Hex("#B9A8FF");
    public static readonly Color BrandInk = Color.Hex("#1C1C28");
    public static readonly Color BrandRed = Color.Hex("#D7263D");

    /// <summary>The sign-in and loading backdrop: deep violet fading to near black.</summary>
    public static Sprite SignInBackground => Make("signin-bg", () => Shapes.VerticalGradient(4, 256, SignInTop, SignInBottom, "signin-bg"));

    /// <summary>A soft round light for behind the logo.</summary>
    public static Sprite SignInGlow => Make("signin-glow", () => Shapes.Glow(256, Color.Hex("#7A4DFF").WithAlpha(0.55f), Color.Hex("#7A4DFF").WithAlpha(0f), "signin-glow"));

    /// <summary>The form card: violet glass with a thin gold edge, sliced.</summary>
    public static Sprite AuthCard => Make("auth-card", () => Shapes.RoundedRect(96, 96, 34, CardGlassTop, CardGlassBottom, 2.5f, Gold.WithAlpha(0.55f), 0.12f, "auth-card"));

    /// <summary>An input of the sign-in forms: a dark well with a violet edge, sliced.</summary>
    public static Sprite AuthField => Make("auth-field", () => Shapes.RoundedRect(64, 64, 18, Color.Hex("#0C0924"), Color.Hex("#120E30"), 2f, Color.Hex("#4C3FA0"), 0f, "auth-field"));

    /// <summary>A code box: a taller, brighter well.</summary>
    public static Sprite OtpBox => Make("otp-box", () => Shapes.RoundedRect(64, 72, 18, Color.Hex("#1A1446"), Color.Hex("#0E0B2A"), 3f, Color.Hex("#8E7BFF"), 0.1f, "otp-box"));

    /// <summary>A quiet secondary button: glass with a lilac edge.</summary>
    public static Sprite AuthButtonGlass => Make("btn-glass", () => Shapes.RoundedRect(64, 64, 18, Color.Hex("#3A2C86"), Color.Hex("#241A5C"), 2f, Color.Hex("#7D6AE6"), 0.3f, "btn-glass"));

    /// <summary>A see-through hit area for text links.</summary>
    public static Sprite AuthBlank => Make("blank", () => Shapes.RoundedRect(4, 4, 0, Color.Clear, name: "blank"));

    /// <summary>A hairline for dividers, fading in from the left; <see cref="AuthRuleBack"/> fades out to the right.</summary>
    public static Sprite AuthRule => Make("hairline", () => Shapes.HorizontalGradient(64, 2, AuthLilac.WithAlpha(0f), AuthLilac.WithAlpha(0.6f), "hairline"));
    public static Sprite AuthRuleBack => Make("hairline-back", () => Shapes.HorizontalGradient(64, 2, AuthLilac.WithAlpha(0.6f), AuthLilac.WithAlpha(0f), "hairline-back"));

    /// <summary>A casino chip's body in <paramref name="colour"/>, with a white rim.</summary>
    public static Sprite BrandChip(Color colour) =>
        Make($"chip-{colour}", () => Shapes.Circle(128, colour, 12f, Color.White.WithAlpha(0.9f), "chip"));

    /// <summary>The dashed-looking inner ring of a chip.</summary>
    public static Sprite BrandChipRing => Make("chip-ring", () => Shapes.Ring(128, 7, Color.White.WithAlpha(0.75f), "chip-ring"));

    /// <summary>A playing card for the brand's fan: ivory face with a grey edge.</summary>
    public static Sprite BrandCard => Make("brand-card", () => Shapes.RoundedRect(64, 90, 9, Color.White, Color.Hex("#E6E8F0"), 2f, Color.Hex("#B8BFCC"), 0f, "brand-card"));

    /// <summary>The field icons: a phone's outline, a padlock's body and shackle, a person's shoulders (the head is a circle).</summary>
    public static Sprite IconPhone => Make("icon-phone", () => Shapes.RoundedRect(28, 44, 6, Color.Clear, 3.5f, Gold, "icon-phone"));
    public static Sprite IconLockBody => Make("icon-lock", () => Shapes.RoundedRect(32, 26, 6, Gold, name: "icon-lock"));
    public static Sprite IconShackle => Make("icon-shackle", () => Shapes.Ring(64, 10, Gold, "icon-shackle"));
    public static Sprite IconShoulders => Make("icon-shoulders", () => Shapes.RoundedRect(36, 20, 10, Gold, name: "icon-shoulders"));
    /// <summary>A check box's well, lighter than the card so it reads when empty.</summary>
    public static Sprite CheckWell => Make("check-well", () => Shapes.RoundedRect(32, 32, 7, Color.Hex("#120E30"), 2.5f, Color.Hex("#8E7BFF"), "check-well"));

    /// <summary>The loading bar's track and fill.</summary>
    public static Sprite LoadingTrack => Make("bar-track", () => Shapes.RoundedRect(48, 28, 14, Color.Hex("#0B0820"), Color.Hex("#140F33"), 2f, Color.Hex("#4C3FA0"), 0f, "bar-track"));
    public static Sprite LoadingFill => Make("bar-fill", () => Shapes.RoundedRect(48, 28, 14, Color.Hex("#FFD66B"), Color.Hex("#F08A24"), 0f, null, 0.5f, "bar-fill"));
}
