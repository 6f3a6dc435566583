namespace protocol;

public sealed class TryRedeemPromoCodeData : HttpPost
{
    public string code = "";
}

/// <summary>What a code granted, or the reason why it granted nothing.</summary>
public sealed class TryRedeemPromoCodeResult
{
    public bool valid;
    public ServerRewardsObject? rewards;
    public bool alreadyUsed;
    public bool batchLimit;
    public bool invalidCode;
    public bool accountTooOld;
    public bool tooMany;
    public bool expired;
    public bool isPromoCode;
    public bool invalidPlatform;
    public int platformId;
}
