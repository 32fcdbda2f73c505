namespace Streetline.Game.Ads;

/// <summary>The house-ads reply: its offers; only the first is used.</summary>
public sealed class CRoot
{
    public CEvent[] ECHO = [];
}
