/*
 * Texts of the consent screen, held by GDPRData; each is empty until configured.
 */
namespace TarvoSDKSlim;

public sealed class GDPRTextData
{
    public string TitleText = "";
    public string TermsOfServiceLinkText = "";
    public string PrivacyPolicyLinkText = "";
    public string AgreeConditionText = "";
    public string AcceptButtonText = "";
}
