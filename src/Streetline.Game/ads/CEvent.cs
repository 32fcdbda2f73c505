namespace Streetline.Game.Ads;

/// <summary>One offer of the house-ads reply; each field is filled from the JSON key of the same name.</summary>
public sealed class CEvent
{
    /// <summary>Name of the per-device integer preference that marks this offer as shown.</summary>
    public string _AdPrefsKey = "";
    /// <summary>"1" when the offer is switched on; any other value switches it off.</summary>
    public string _AdOn = "";
    public string _AdText = "";
    /// <summary>Address of the picture; empty: the offer has no picture.</summary>
    public string _AdImageUrl = "";
    public string _AdButtonText = "";
    /// <summary>Link opened by the panel's button.</summary>
    public string _AdLinkUrl = "";
}
