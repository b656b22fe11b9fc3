namespace TarvoSDKSlim;

/// <summary>The consent screen's switch, links and texts.</summary>
public sealed class GDPRData
{
    public bool IsGDPRRequired;
    public string PrivacyPolicyURL = "";
    public string TermsOfServiceURL = "";
    public GDPRTextData Text = new();
}
