namespace DuruDed.Store;

/// <summary>An App Store purchase status; the expiry in seconds since 1970-01-01 UTC.</summary>
public sealed class StatusIOS
{
    public string id = "";
    public string state = "";
    public int expirationDate;
    public bool isTrialPeriod;

    public StatusIOS() { }

    public StatusIOS(string id, string state, int expirationDate, bool isTrialPeriod)
    {
        this.id = id;
        this.state = state;
        this.expirationDate = expirationDate;
        this.isTrialPeriod = isTrialPeriod;
    }
}
