namespace Lumora.CrossPromo;

/// <summary>Feeds the ad-unit controllers with waterfalls (the server connector).</summary>
public interface IWaterfallsSource
{
    /// <summary>Starts the source; it calls <see cref="IAdUnitController.SetWaterfallsData"/> on the controllers it gets from <paramref name="getAdController"/>.</summary>
    void Initialize(Func<AdUnit, IAdUnitController?> getAdController);

    /// <summary>Stops the source.</summary>
    void Deinitialize();
}
