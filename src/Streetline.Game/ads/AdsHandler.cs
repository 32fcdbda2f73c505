using System.Collections;
using Streetline.Engine;
using Streetline.Engine.Services;
using Streetline.Engine.UI;

namespace Streetline.Game.Ads;

/// <summary>
/// Shows one house ad in a panel: at the first frame it posts a small form to the house-ads server,
/// and when the first offer of the reply is switched on and was never shown on this device, it fills
/// and shows the panel and marks the offer as shown. The panel's button opens the offer's link.
/// One request per life, no retry. A failed or malformed reply shows nothing and says why on the log.
/// </summary>
public sealed class AdsHandler : Component
{
    /// <summary>Setting: scheme and host of the house-ads server; none means no request.</summary>
    public const string EndpointSetting = "houseAdsEndpoint";
    /// <summary>Path of the request on the house-ads server.</summary>
    public const string RequestPath = "/Ads/AD_OTHER.php";
    /// <summary>Logged, with the download's error, when the picture cannot be had.</summary>
    public const string PictureError = "Error downloading sprite: ";

    /// <summary>The panel; inactive in the scene until an offer is shown.</summary>
    public GameObject? AdPanel;
    public UiText? AdText;
    /// <summary>Takes the offer's picture; its object is switched off for an offer without one.</summary>
    public UiImage? AdImage;
    public UiText? AdButtonText;
    /// <summary>The link of the offer shown; empty until then.</summary>
    public string adLinkUrl = "";

    static readonly KeyValuePair<string, string>[] Form = [new("AD", "AD")];

    protected override void OnFirstFrame() => StartSequence(FetchAd());

    IEnumerator FetchAd()
    {
        var services = World.Services;
        string endpoint = services.Settings.Get(EndpointSetting).Trim();
        if (endpoint.Length == 0)
        {
            Log.Info($"house ads: no server set ({EndpointSetting}), no request");
            yield break;
        }
        if (!WebRequests.IsWebAddress(endpoint, out _))
        {
            Log.Warning($"house ads: the server '{endpoint}' is not an http or https address, no request");
            yield break;
        }
        string url = endpoint.TrimEnd('/') + RequestPath;
        var request = services.Web.PostForm(url, Form);
        yield return Wait.ForTask(request);
        var reply = request.Result;

        // Only the reply's text counts; a failure still says so on the log.
        if (!reply.Ok) Log.Warning($"house ads: {url}: {reply.Error}");
        var e = ReadOffer(reply.Text, reply.Ok, Log);
        if (e == null) yield break;
        var prefs = services.Preferences;
        if (prefs.GetInt(e._AdPrefsKey, 0) != 0)
        {
            Log.Info($"house ads: offer '{e._AdPrefsKey}' was already shown on this device");
            yield break;
        }

        AdPanel?.SetActive(true);
        if (AdText != null) AdText.Text = e._AdText;
        if (AdButtonText != null) AdButtonText.Text = e._AdButtonText;
        adLinkUrl = e._AdLinkUrl;
        if (e._AdImageUrl.Length == 0) AdImage?.GameObject.SetActive(false);
        else StartSequence(DownloadImage(e._AdImageUrl));
        prefs.SetInt(e._AdPrefsKey, 1);
        Log.Info($"house ads: showing offer '{e._AdPrefsKey}'");
    }

    /// <summary>
    /// The reply's first offer when it may be shown (switched on, with a preference key), else null
    /// with the reason on the log. Never throws, whatever the text.
    /// </summary>
    public static CEvent? ReadOffer(string text, bool requestOk, Log log)
    {
        if (!text.Contains(":[{", StringComparison.Ordinal))
        {
            if (requestOk) log.Info("house ads: no offer in the reply");
            return null;
        }
        if (!JsonRecords.TryRead<CRoot>(text, out var root, out var error))
        {
            log.Warning($"house ads: the reply is not valid JSON of offers: {error}");
            return null;
        }
        var e = root!.ECHO is { Length: > 0 } offers ? offers[0] : null;
        if (e == null)
        {
            log.Info("house ads: no offer in the reply");
            return null;
        }
        if (e._AdOn != "1")
        {
            log.Info("house ads: the offer is switched off");
            return null;
        }
        if (e._AdPrefsKey.Length == 0)
        {
            // Without a key the offer could never be marked as shown and would come back every start.
            log.Warning("house ads: the offer has no _AdPrefsKey, not shown");
            return null;
        }
        return e;
    }

    IEnumerator DownloadImage(string url)
    {
        var download = World.Services.Web.GetTexture(url);
        yield return Wait.ForTask(download);
        var reply = download.Result;
        if (reply.Texture is { } texture)
        {
            if (AdImage != null) AdImage.Sprite = new Sprite(texture);
        }
        else Log.Error(PictureError + reply.Error);
    }

    /// <summary>Bound to the panel's button: opens the offer's link (http and https only, no shell).</summary>
    public void OpenLink()
    {
        if (adLinkUrl.Length == 0) return;
        World.Services.Links.Open(adLinkUrl, Log);
    }
}
