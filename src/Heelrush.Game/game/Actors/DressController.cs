using Heelrush.Engine;

/// <summary>On each dress model: the hips the finale camera follows and the skin material tinted with the body colour.</summary>
public sealed class DressController : Component
{
    public Transform? Hips;
    public Material? BodyMaterial;
}
