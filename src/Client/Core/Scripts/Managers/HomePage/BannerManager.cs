using Client.Core.Scripts.Utilities;
using Platform.Core;
using Platform.Logging;
using Platform.UI;

namespace Client.Core.Scripts.Managers.HomePage;

/// <summary>
/// The lobby's banner strip, one item per banner picture downloaded for this session, and the welcome
/// banner pop-up shown once per run. Created, it builds the strip; enabled (the session refresh
/// enables it once the welcome picture is in), it builds the strip again and opens the welcome pop-up
/// if this run has not shown it yet.
/// </summary>
public sealed class BannerManager : Component
{
    /// <summary>The welcome pop-up's picture.</summary>
    public Image? banner_img;
    /// <summary>The welcome pop-up.</summary>
    public GameObject? banner_obj;
    /// <summary>Template of one strip item: an object with an image.</summary>
    public GameObject? bannerTemplate;
    /// <summary>Parent of the strip items, inside a scroll view.</summary>
    public Transform? bannerparent;
    /// <summary>The strip items made so far.</summary>
    public List<GameObject> app_banner = new();
    /// <summary>When true, enabling does nothing.</summary>
    public bool isEnableFalse;

    protected override void OnCreated() => BuildStrip(withWelcome: false);

    protected override void OnEnabled()
    {
        if (isEnableFalse) return;
        BuildStrip(withWelcome: true);
    }

    /// <summary>Scrolls the strip to its bottom end (vertical position 0).</summary>
    public void Delay()
    {
        var scroll = bannerparent?.GameObject.GetComponentInParent<ScrollRect>();
        if (scroll != null) scroll.VerticalNormalizedPosition = 0f;
    }

    /// <summary>Another pop-up of the lobby that is up: the welcome waits for it to close, one pop-up at a time.</summary>
    public static Func<bool> OtherPopUpOpen = static () =>
        Scenes.FindFirst<DailyRewards>()?.dailyrewardpanel is { IsDestroyed: false, ActiveInHierarchy: true };

    private void OpenWelcome()
    {
        PopUpUtil.ButtonClick(banner_obj);
        if (banner_img != null) banner_img.sprite = LobbyPictures.welcome_app_banner;
        Log.Info("RES_check + banner open");
    }

    private System.Collections.IEnumerator OpenWelcomeLater()
    {
        while (OtherPopUpOpen()) yield return null;
        OpenWelcome();
    }

    private void BuildStrip(bool withWelcome)
    {
        foreach (var item in app_banner) Destroy(item);
        app_banner.Clear();

        if (withWelcome && !LobbyPictures.bannerloaded)
        {
            // Marked at once: a second enable meanwhile does not open it twice.
            LobbyPictures.bannerloaded = true;
            if (OtherPopUpOpen()) StartRoutine(OpenWelcomeLater());
            else OpenWelcome();
        }

        if (bannerTemplate == null || bannerparent == null) return;
        var titles = LobbyPictures.app_banner_title;
        for (var i = 0; i < LobbyPictures.app_banner.Count; i++)
        {
            var picture = LobbyPictures.app_banner[i];
            var item = GameObject.Instantiate(bannerTemplate, bannerparent);
            item.SetActive(true);
            app_banner.Add(item);
            var (title, subtitle) = i < titles.Count ? titles[i] : ("", "");
            if (item.Transform.Find("Title")?.GameObject.GetComponent<Text>() is { } titleLabel) titleLabel.Value = title;
            if (item.Transform.Find("Subtitle")?.GameObject.GetComponent<Text>() is { } line) line.Value = subtitle;
            if (item.GetComponent<Image>() is { } image)
            {
                image.sprite = picture;
                // A banner that did not download leaves its place in the strip empty.
                image.Enabled = picture != null;
            }
        }
    }
}
