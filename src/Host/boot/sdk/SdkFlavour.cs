/// <summary>The values of the SDK variable "sdk" that change how the game starts.</summary>
internal static class SdkFlavour
{
    /// <summary>A partner's channel, with its own splash and the simple loading screen.</summary>
    public const string Partner = "zel";

    public const string Overseas = "dravo";

    public const string SecondBrand = "pelmo";
}
