/// <summary>The keys of the remote configuration; each value is its key.</summary>
public static class RemoteParams
{
    public static readonly string interstitial_ad_enabled = "interstitial_ad_enabled";
    public static readonly string interstitial_ad_minimal_time = "interstitial_ad_minimal_time";
    public static readonly string reward_ad_enabled = "reward_ad_enabled";
    public static readonly string inapp_review_count = "inapp_review_count";
    public static readonly string inapp_review_enabled = "inapp_review_enabled";
}
