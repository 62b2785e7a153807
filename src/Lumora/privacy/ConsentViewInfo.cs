namespace Lumora.Privacy;

/// <summary>A consent view the service asks through: the view's type and the mask of types configured for it.</summary>
public sealed class ConsentViewInfo
{
    /// <summary>Makes the entry of a view type with no types yet.</summary>
    public ConsentViewInfo(Type consentViewType)
    {
        ArgumentNullException.ThrowIfNull(consentViewType);
        this.consentViewType = consentViewType;
    }

    /// <summary>The view's type; a new instance is made for every question.</summary>
    public readonly Type consentViewType;

    /// <summary>The types this view asks for.</summary>
    public ConsentType consentType;
}
