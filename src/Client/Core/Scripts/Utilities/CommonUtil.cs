using System.Globalization;
using Client.Core.Configurations;
using Client.Core.Scripts.UI;
using Platform.Logging;
using Platform.Services;

namespace Client.Core.Scripts.Utilities;

/// <summary>The shared three-second toast, the wallet text shown in every header, the legal pages and the app's log prefixes.</summary>
public static class CommonUtil
{
    public const float ToastSeconds = 3f;

    /// <summary>Shows <paramref name="message"/> in a toast for 3 seconds.</summary>
    public static void ShowToast(string? message) => ToastView.Show(message, ToastSeconds);

    public static void ShowToastDebug(string? message) => ShowToast(message);

    /// <summary>
    /// The amount with exactly two decimals ("100" gives "100.00"); an empty text formats the stored
    /// wallet, and a text that is no number gives "0.00". Amounts come from the service with a "."
    /// decimal point whatever the device's region, so they are read and written in the invariant format.
    /// </summary>
    public static string GetFormattedWallet(string? wallet)
    {
        if (string.IsNullOrEmpty(wallet)) wallet = Configuration.GetWallet();
        return decimal.TryParse(wallet, NumberStyles.Number, CultureInfo.InvariantCulture, out var amount)
            ? amount.ToString("F2", CultureInfo.InvariantCulture)
            : "0.00";
    }

    /// <summary>Opens the terms page in the system browser.</summary>
    public static void OpenTandC() => Open(Configuration.TermsAndCondititon);

    /// <summary>Opens the privacy page in the system browser.</summary>
    public static void OpenPrivacyPolicy() => Open(Configuration.PrivacyAndpolicy);

    public static void CheckLog(string? text) => Log.Info("RES_Check " + text);

    public static void ValueLog(string? text) => Log.Info("RES_Value " + text);

    public static void LogError(string? text) => Log.Error("RES_Error " + text);

    private static void Open(string url)
    {
        // The opener refuses what it does not allow and logs why; nothing more to do here.
        AppServices.UrlOpener.OpenUrl(url);
    }
}
