namespace Kestrin.Fennix;

/// <summary>The SDK's side of the banner: the mechanism it creates, and what the static operations tell it.</summary>
public sealed partial class FennixSDK
{
    /// <summary>The banner mechanism the SDK made; null before it or once the SDK was destroyed.</summary>
    internal static BannerMechanism? Banner => wasDestroyed ? null : instance?.bannerMechanism;

    /// <summary>Hands the ad network adapter to the banner mechanism (which keeps only the first it gets).</summary>
    internal void GiveBannerAdsProvider(IAdsProvider provider) => bannerMechanism?.SetAdsProvider(provider);

    private void CreateBannerMechanism()
    {
        bannerMechanism = AddChild<BannerMechanism>(BannerMechanism.ObjectName);
        bannerMechanism.BannerShown += OnBannerMechanismShown;
    }

    private void OnBannerMechanismShown() => BannerDisplayEvent?.Invoke();
}
